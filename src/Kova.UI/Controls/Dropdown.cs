using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>A choice among texts: shows the chosen one and opens a list of all of them.</summary>
public class Dropdown : BaseField<string>
{
    private List<string> _choices = new();
    private DropdownPopup? _popup;

    /// <summary>An empty, focusable drop-down showing its text and an arrow.</summary>
    public Dropdown()
        : base("")
    {
        AddToClassList("dropdown");
        Focusable = true;
        Shown = new Label { PickingMode = PickingMode.Ignore };
        Shown.AddToClassList("dropdown__text");
        Arrow = new Label("▼") { PickingMode = PickingMode.Ignore };
        Arrow.AddToClassList("dropdown__arrow");
        Input.Add(Shown);
        Input.Add(Arrow);
    }

    /// <summary>The label that shows the chosen text.</summary>
    public Label Shown { get; }

    /// <summary>The arrow after the chosen text.</summary>
    public Label Arrow { get; }

    /// <summary>The texts to choose from.</summary>
    public List<string> Choices
    {
        get => _choices;
        set
        {
            _choices = value ?? new List<string>();
            SetValueWithoutNotify(this.value);
        }
    }

    /// <summary>Position of the value among the choices, or -1; setting it chooses that text.</summary>
    public int Index
    {
        get => _choices.IndexOf(value);
        set => this.value = value >= 0 && value < _choices.Count ? _choices[value] : "";
    }

    /// <summary>True while the list is open.</summary>
    public bool IsOpen => _popup is not null;

    /// <summary>A null text becomes the empty one.</summary>
    protected override string Coerce(string v) => v ?? "";

    /// <summary>Shows the chosen text.</summary>
    protected override void UpdateDisplay() => Shown.Text = value;

    /// <summary>Opens the list below the control.</summary>
    public void Open()
    {
        if (_popup is not null || Panel is null || _choices.Count == 0)
        {
            return;
        }
        _popup = new DropdownPopup(this, _choices, Math.Max(0, Index));
        Panel.Overlay.Add(_popup);
        _popup.Place(WorldBound, Panel.Height);
    }

    /// <summary>Closes the list; with a choice, takes it.</summary>
    public void Close(int chosen = -1)
    {
        if (_popup is null)
        {
            return;
        }
        _popup.RemoveFromHierarchy();
        _popup = null;
        if (chosen >= 0)
        {
            Index = chosen;
        }
    }

    /// <summary>A click opens or closes the list; keys move and choose while focused; losing the focus closes the list.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (!EnabledInHierarchy)
        {
            return;
        }
        switch (evt)
        {
            case ClickEvent:
                if (IsOpen)
                {
                    Close();
                }
                else
                {
                    Open();
                }
                evt.StopPropagation();
                break;
            case KeyDownEvent key when IsFocused && HandleKey(key.Key):
                evt.StopPropagation();
                break;
            case FocusOutEvent when evt.Target == this:
                Close();
                break;
        }
    }

    private bool HandleKey(Key key)
    {
        if (_popup is not null)
        {
            switch (key)
            {
                case Key.Up: _popup.MoveHighlight(-1); return true;
                case Key.Down: _popup.MoveHighlight(1); return true;
                case Key.Enter or Key.KeypadEnter or Key.Space: Close(_popup.Highlighted); return true;
                case Key.Escape: Close(); return true;
                default: return false;
            }
        }
        switch (key)
        {
            case Key.Enter or Key.KeypadEnter or Key.Space: Open(); return true;
            case Key.Up when Index > 0: Index--; return true;
            case Key.Down when Index < _choices.Count - 1: Index++; return true;
            default: return false;
        }
    }

    /// <summary>Forgets a list that was open before the drop-down was attached again.</summary>
    protected override void OnAttached()
    {
        _popup = null;
    }
}
