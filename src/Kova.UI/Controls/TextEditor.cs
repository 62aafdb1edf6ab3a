namespace Kova.UI.Controls;

/// <summary>The editing state of a single-line text: caret, selection and the editing operations.</summary>
public sealed class TextEditor
{
    private string _text = "";

    /// <summary>The text being edited.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Caret = Math.Min(Caret, _text.Length);
            Anchor = Math.Min(Anchor, _text.Length);
        }
    }

    /// <summary>Caret position (0 … length).</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Longest text accepted; 0 or less means no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>True when some text is selected.</summary>
    public bool HasSelection => Caret != Anchor;

    /// <summary>Index of the first selected character.</summary>
    public int SelectionStart => Math.Min(Caret, Anchor);

    /// <summary>Index just after the last selected character.</summary>
    public int SelectionEnd => Math.Max(Caret, Anchor);

    /// <summary>The selected text; empty when nothing is selected.</summary>
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Places the caret; with <paramref name="extend"/> the selection grows from the anchor.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    /// <summary>Selects the whole text, caret at the end.</summary>
    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>One character (or word) left; without Shift a selection collapses to its start.</summary>
    public void Left(bool extend, bool word)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionStart, false);
            return;
        }
        MoveTo(word ? WordStart(Caret) : Caret - 1, extend);
    }

    /// <summary>One character (or word) right; without Shift a selection collapses to its end.</summary>
    public void Right(bool extend, bool word)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionEnd, false);
            return;
        }
        MoveTo(word ? WordEnd(Caret) : Caret + 1, extend);
    }

    /// <summary>Replaces the selection with <paramref name="s"/> (cut to fit the maximum length).</summary>
    public void Insert(string s)
    {
        var kept = _text.Length - (SelectionEnd - SelectionStart);
        if (MaxLength > 0 && kept + s.Length > MaxLength)
        {
            s = s[..Math.Max(0, MaxLength - kept)];
        }
        var start = SelectionStart;
        _text = _text[..start] + s + _text[SelectionEnd..];
        MoveTo(start + s.Length, false);
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        if (!HasSelection && Caret > 0)
        {
            Anchor = Caret - 1;
        }
        Insert("");
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public void Delete()
    {
        if (!HasSelection && Caret < _text.Length)
        {
            Anchor = Caret + 1;
        }
        Insert("");
    }

    /// <summary>The selected text, removed from the field.</summary>
    public string Cut()
    {
        var s = SelectedText;
        Insert("");
        return s;
    }

    private int WordStart(int i)
    {
        while (i > 0 && _text[i - 1] == ' ')
        {
            i--;
        }
        while (i > 0 && _text[i - 1] != ' ')
        {
            i--;
        }
        return i;
    }

    private int WordEnd(int i)
    {
        while (i < _text.Length && _text[i] == ' ')
        {
            i++;
        }
        while (i < _text.Length && _text[i] != ' ')
        {
            i++;
        }
        return i;
    }
}
