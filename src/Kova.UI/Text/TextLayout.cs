namespace Kova.UI.Text;

/// <summary>Text broken into lines at a width: at spaces, or inside a word longer than the width.</summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<string> lines, IReadOnlyList<float> widths, float lineHeight)
    {
        Lines = lines;
        LineWidths = widths;
        LineHeight = lineHeight;
    }

    /// <summary>The lines, without their line feeds.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>The width of each line.</summary>
    public IReadOnlyList<float> LineWidths { get; }

    /// <summary>The distance between two lines.</summary>
    public float LineHeight { get; }

    /// <summary>The widest line's width; 0 without lines.</summary>
    public float Width => LineWidths.Count == 0 ? 0 : LineWidths.Max();

    /// <summary>Lines times line height.</summary>
    public float Height => Lines.Count * LineHeight;

    /// <summary>Breaks <paramref name="text"/> (and at each line feed); no width limit when <paramref name="maxWidth"/> is infinite or NaN.</summary>
    public static TextLayout Build(string text, ITextMetrics metrics, FontRequest font, float size, float spacing, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        var limit = wrap && !float.IsNaN(maxWidth) ? maxWidth : float.PositiveInfinity;
        foreach (var paragraph in text.Split('\n'))
        {
            BreakParagraph(paragraph.TrimEnd('\r'), metrics, font, size, spacing, limit, lines, widths);
        }
        return new TextLayout(lines, widths, metrics.LineHeight(font, size));
    }

    private static void BreakParagraph(string p, ITextMetrics m, FontRequest font, float size, float spacing, float limit, List<string> lines, List<float> widths)
    {
        var width = m.Measure(p, font, size, spacing);
        if (width <= limit + 0.01f)
        {
            lines.Add(p);
            widths.Add(width);
            return;
        }
        var start = 0;
        while (start < p.Length)
        {
            var end = FitEnd(p, start, m, font, size, spacing, limit);
            var line = p[start..end].TrimEnd();
            lines.Add(line);
            widths.Add(m.Measure(line, font, size, spacing));
            start = end;
            while (start < p.Length && p[start] == ' ')
            {
                start++;
            }
        }
    }

    /// <summary>Where the line starting at <paramref name="start"/> ends: after the last word that fits, or mid-word.</summary>
    private static int FitEnd(string p, int start, ITextMetrics m, FontRequest font, float size, float spacing, float limit)
    {
        var lastBreak = -1;
        var i = start;
        while (i < p.Length)
        {
            var next = p.IndexOf(' ', i);
            var wordEnd = next < 0 ? p.Length : next;
            if (m.Measure(p.AsSpan(start, wordEnd - start), font, size, spacing) > limit + 0.01f)
            {
                break;
            }
            lastBreak = wordEnd;
            i = wordEnd + 1;
        }
        if (lastBreak > start)
        {
            return lastBreak;
        }
        // A single word wider than the line: cut it where it stops fitting (at least one character).
        var cut = start + 1;
        while (cut < p.Length && p[cut] != ' ' && m.Measure(p.AsSpan(start, cut + 1 - start), font, size, spacing) <= limit + 0.01f)
        {
            cut++;
        }
        return cut;
    }
}
