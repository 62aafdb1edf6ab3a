using Kova.UI.Controls;
using Kova.UI.Styles;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>Where a label's new text differs from the text last drawn, when only some characters changed in place (a timer's last digit).</summary>
internal static class ChangedText
{
    // Glyphs may reach past their advance (a 7's foot, a slanted stroke).
    private const float OverhangEm = 0.15f;

    /// <summary>
    /// The horizontal span, in the element's coordinates, of the characters that changed; empty when
    /// nothing changed; null when the rest of the text moved too (another length or width, several lines, an edited field).
    /// </summary>
    public static (float X, float Width)? Span(TextElement e, ITextMetrics metrics)
    {
        var now = e.DisplayText;
        var before = e.DisplayOf(e.DrawnSource);
        if (e is TextInput || before.Length != now.Length || now.Contains('\n') || before.Contains('\n'))
        {
            return null;
        }
        var first = 0;
        while (first < now.Length && now[first] == before[first])
        {
            first++;
        }
        if (first == now.Length)
        {
            return (0, 0);
        }
        var last = now.Length - 1;
        while (now[last] == before[last])
        {
            last--;
        }
        var s = e.ResolvedStyle;
        var content = e.ContentRect;
        var layout = e.GetLayout(s.WhiteSpace == WhiteSpace.Normal ? content.Width + 0.5f : float.NaN);
        if (layout.Lines.Count != 1 || layout.Lines[0] != now)
        {
            return null;
        }
        var font = e.Font;
        float Measure(string text, int length) => metrics.Measure(text.AsSpan(0, length), font, s.FontSize, s.LetterSpacing);
        // The characters after the change must stay where they were (the next one too, should a pair be
        // kerned), and an aligned line must keep its width.
        var end = Measure(now, last + 1);
        var next = Math.Min(now.Length, last + 2);
        if (Math.Abs(end - Measure(before, last + 1)) > 0.01f || Math.Abs(Measure(now, next) - Measure(before, next)) > 0.01f
            || Math.Abs(layout.LineWidths[0] - Measure(before, before.Length)) > 0.01f)
        {
            return null;
        }
        var start = Measure(now, first);
        var free = content.Width - layout.LineWidths[0];
        var line = content.X + s.TextAlign switch
        {
            TextAlign.Center => free / 2,
            TextAlign.Right => free,
            _ => 0,
        };
        var pad = OverhangEm * s.FontSize;
        return (line + start - pad, end - start + (2 * pad));
    }
}
