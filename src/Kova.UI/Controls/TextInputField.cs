using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>A single-line field whose text is edited and read as a <typeparamref name="T"/>.</summary>
/// <remarks>Without <see cref="IsDelayed"/> every accepted keystroke changes the value; with it, only Enter and focus loss do.</remarks>
public abstract class TextInputField<T> : BaseField<T>
{
    private readonly TextEditor _editor = new();
    private bool _valueFromText;
    private bool _selecting;

    /// <summary>Makes the focusable field with its text part and a first value.</summary>
    protected TextInputField(T initial)
        : base(initial)
    {
        AddToClassList("text-field");
        Focusable = true;
        TextInput = new TextInput(_editor);
        Input.Add(TextInput);
        RegisterCallback<FocusInEvent>(_ => OnFocusIn());
        RegisterCallback<FocusOutEvent>(_ => OnFocusOut());
        TextInput.RegisterCallback<GeometryChangedEvent>(_ => TextInput.KeepCaretVisible());
    }

    /// <summary>The element that shows the text.</summary>
    public TextInput TextInput { get; }

    /// <summary>The editing state (caret, selection).</summary>
    public TextEditor Editor => _editor;

    /// <summary>The text currently in the field.</summary>
    public string Text
    {
        get => _editor.Text;
        set => SetText(value, fromTyping: false);
    }

    /// <summary>When true, the value changes only when Enter is pressed or the field loses the focus.</summary>
    public bool IsDelayed { get; set; }

    /// <summary>Longest text accepted; 0 or less means no limit.</summary>
    public int MaxLength
    {
        get => _editor.MaxLength;
        set => _editor.MaxLength = value;
    }

    /// <summary>The text read as a value; false when it is not one.</summary>
    protected abstract bool TryParse(string text, out T result);

    /// <summary>The value written as text.</summary>
    protected abstract string Format(T v);

    /// <summary>Whether a typed character is accepted.</summary>
    protected virtual bool AcceptsChar(char c) => !char.IsControl(c);

    /// <summary>Sets the value and, unless it came from the text, shows it written out with the caret at the end.</summary>
    public override void SetValueWithoutNotify(T newValue)
    {
        base.SetValueWithoutNotify(newValue);
        if (!_valueFromText)
        {
            _editor.Text = Format(value);
            _editor.MoveTo(_editor.Text.Length, false);
            Refresh();
        }
    }

    /// <summary>Nothing: the text part shows the text itself.</summary>
    protected override void UpdateDisplay()
    {
    }

    /// <summary>Reads the text into the value now (what Enter does).</summary>
    public void Commit()
    {
        if (TryParse(_editor.Text, out var parsed))
        {
            _valueFromText = true;
            try
            {
                value = parsed;
            }
            finally
            {
                _valueFromText = false;
            }
        }
        var shown = Format(value);
        if (shown != _editor.Text)
        {
            _editor.Text = shown;
            Refresh();
        }
    }

    private void SetText(string text, bool fromTyping)
    {
        _editor.Text = text ?? "";
        Refresh();
        if (!fromTyping || IsDelayed || !TryParse(_editor.Text, out var parsed))
        {
            return;
        }
        _valueFromText = true;
        try
        {
            value = parsed;
        }
        finally
        {
            _valueFromText = false;
        }
    }

    private void Edited() => SetText(_editor.Text, fromTyping: true);

    private void Refresh()
    {
        TextInput.Text = _editor.Text;
        TextInput.KeepCaretVisible();
        MarkDirtyRepaint();
    }

    private void OnFocusIn()
    {
        TextInput.IsEditing = true;
        _editor.SelectAll();
        Refresh();
    }

    private void OnFocusOut()
    {
        TextInput.IsEditing = false;
        _editor.MoveTo(0, false);
        Commit();
        Refresh();
    }

    /// <summary>While focused: editing keys and typed text; the pointer places the caret and selects, a double click selects all.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (!EnabledInHierarchy)
        {
            return;
        }
        switch (evt)
        {
            case KeyDownEvent key when IsFocused:
                if (HandleKey(key))
                {
                    evt.StopPropagation();
                }
                break;
            case TextInputEvent text when IsFocused:
                var accepted = new string(text.Text.Where(AcceptsChar).ToArray());
                if (accepted.Length > 0)
                {
                    _editor.Insert(accepted);
                    Edited();
                }
                evt.StopPropagation();
                break;
            case PointerDownEvent { Button: 0 } down:
                PointerPlace(down, extend: down.ShiftKey);
                if (down.ClickCount >= 2)
                {
                    _editor.SelectAll();
                }
                _selecting = true;
                CapturePointer();
                Refresh();
                break;
            case PointerMoveEvent move when _selecting && HasPointerCapture:
                PointerPlace(move, extend: true);
                Refresh();
                break;
            case PointerUpEvent or PointerCancelEvent:
                _selecting = false;
                ReleasePointer();
                break;
        }
    }

    private void PointerPlace(PointerEventBase e, bool extend)
    {
        var local = TextInput.WorldToLocal(e.Position);
        _editor.MoveTo(TextInput.IndexAt(local.X), extend);
    }

    private bool HandleKey(KeyDownEvent k)
    {
        var clipboard = Panel?.App.Platform;
        switch (k.Key)
        {
            case Key.Left: _editor.Left(k.ShiftKey, k.CtrlKey); break;
            case Key.Right: _editor.Right(k.ShiftKey, k.CtrlKey); break;
            case Key.Home: _editor.MoveTo(0, k.ShiftKey); break;
            case Key.End: _editor.MoveTo(_editor.Text.Length, k.ShiftKey); break;
            case Key.Backspace: _editor.Backspace(); Edited(); return true;
            case Key.Delete: _editor.Delete(); Edited(); return true;
            case Key.Enter or Key.KeypadEnter: Commit(); return true;
            case Key.A when k.CtrlKey: _editor.SelectAll(); break;
            case Key.C when k.CtrlKey:
                if (_editor.HasSelection && clipboard is not null && !TextInput.IsPassword)
                {
                    clipboard.ClipboardText = _editor.SelectedText;
                }
                return true;
            case Key.X when k.CtrlKey:
                if (_editor.HasSelection && clipboard is not null && !TextInput.IsPassword)
                {
                    clipboard.ClipboardText = _editor.Cut();
                    Edited();
                }
                return true;
            case Key.V when k.CtrlKey:
                var pasted = new string((clipboard?.ClipboardText ?? "").Replace("\r", "").Replace('\n', ' ').Where(AcceptsChar).ToArray());
                _editor.Insert(pasted);
                Edited();
                return true;
            default:
                return false;
        }
        Refresh();
        return true;
    }
}
