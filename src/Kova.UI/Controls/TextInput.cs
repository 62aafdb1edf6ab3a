namespace Kova.UI.Controls;

/// <summary>The text part of a text field: shows the edited text with its caret and selection.</summary>
public sealed class TextInput : TextElement
{
    /// <summary>The text part showing <paramref name="editor"/>'s text; clicks go to the field.</summary>
    public TextInput(TextEditor editor)
    {
        Editor = editor;
        PickingMode = PickingMode.Ignore;
        AddToClassList("text-input");
    }

    /// <summary>The editing state shown.</summary>
    public TextEditor Editor { get; }

    /// <summary>True while the field has the focus (the caret and selection show).</summary>
    public bool IsEditing { get; internal set; }

    /// <summary>Shows dots instead of the characters.</summary>
    public bool IsPassword { get; set; }

    /// <summary>How far the text is moved left so that the caret stays in view.</summary>
    public float ScrollX { get; private set; }

    /// <summary>Dots, one per character, for a password; the text otherwise.</summary>
    protected override string DisplaySource => IsPassword ? new string('•', Text.Length) : Text;

    /// <summary>Distance from the text's start to the gap before character <paramref name="index"/>.</summary>
    public float OffsetOf(int index)
    {
        var s = ResolvedStyle;
        var shown = DisplayText;
        index = Math.Clamp(index, 0, shown.Length);
        var w = Metrics.Measure(shown.AsSpan(0, index), Font, s.FontSize, s.LetterSpacing);
        return index > 0 ? w + s.LetterSpacing : w;
    }

    /// <summary>The character gap nearest to <paramref name="x"/> (in the element's coordinates).</summary>
    public int IndexAt(float x)
    {
        x += ScrollX - ContentRect.X;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= Text.Length; i++)
        {
            var d = Math.Abs(OffsetOf(i) - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Moves the text so that the caret is inside the visible width.</summary>
    public void KeepCaretVisible()
    {
        if (!IsEditing)
        {
            if (ScrollX != 0)
            {
                ScrollX = 0;
                MarkDirtyRepaint();
            }
            return;
        }
        var width = ContentRect.Width;
        var caret = OffsetOf(Editor.Caret);
        var scroll = ScrollX;
        if (caret - scroll > width)
        {
            scroll = caret - width;
        }
        if (caret < scroll)
        {
            scroll = caret;
        }
        var full = OffsetOf(Text.Length);
        scroll = Math.Clamp(scroll, 0, Math.Max(0, full - width));
        if (scroll != ScrollX)
        {
            ScrollX = scroll;
            MarkDirtyRepaint();
        }
    }
}
