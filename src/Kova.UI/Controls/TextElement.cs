using System.Numerics;
using Kova.UI.Styles;
using Kova.UI.Text;

namespace Kova.UI.Controls;

/// <summary>An element that shows a text, wrapped and aligned by its style.</summary>
public class TextElement : Element
{
    private static readonly FixedTextMetrics s_detachedMetrics = new();
    private string _text = "";
    private TextLayout? _cached;
    private (string Text, float Width, float Size, string Family, int Weight, float Spacing, bool Wrap, TextTransform Transform, bool Tabular) _cacheKey;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
            {
                return;
            }
            _text = value;
            MarkLayoutDirty();
            Panel?.RequestTextRepaint(this);
        }
    }

    /// <summary>The text as drawn (after the style's case change).</summary>
    public string DisplayText => DisplayOf(DisplaySource);

    /// <summary>The text before the case change; a password field shows something else here.</summary>
    protected virtual string DisplaySource => _text;

    /// <summary>The text before the case change as of the last drawn frame.</summary>
    internal string DrawnSource { get; private set; } = "";

    /// <summary>Keeps the text as drawn now, to compare the next change with.</summary>
    internal void RecordDrawn() => DrawnSource = DisplaySource;

    /// <summary>A text as this element's style would draw it.</summary>
    internal string DisplayOf(string source) => ResolvedStyle.TextTransform == TextTransform.Uppercase ? source.ToUpperInvariant() : source;

    /// <summary>True: the text gives the element a size.</summary>
    protected internal override bool HasContentSize => true;

    /// <summary>The font of the current style.</summary>
    public FontRequest Font => new(ResolvedStyle.FontFamily, ResolvedStyle.FontWeight, ResolvedStyle.TabularNumbers);

    /// <summary>The metrics of the UI root (fixed ones while detached).</summary>
    protected ITextMetrics Metrics => Panel?.Metrics ?? s_detachedMetrics;

    /// <summary>The text broken into lines for a content width (NaN: no limit).</summary>
    public TextLayout GetLayout(float width)
    {
        var s = ResolvedStyle;
        var wrap = s.WhiteSpace == WhiteSpace.Normal;
        var key = (DisplaySource, wrap ? width : float.NaN, s.FontSize, s.FontFamily, s.FontWeight, s.LetterSpacing, wrap, s.TextTransform, s.TabularNumbers);
        if (_cached is null || !KeyEquals(key, _cacheKey))
        {
            _cached = TextLayout.Build(DisplayText, Metrics, Font, s.FontSize, s.LetterSpacing, width, wrap);
            _cacheKey = key;
        }
        return _cached;
    }

    private static bool KeyEquals((string, float, float, string, int, float, bool, TextTransform, bool) a, (string, float, float, string, int, float, bool, TextTransform, bool) b) =>
        a.Item1 == b.Item1 && (a.Item2 == b.Item2 || (float.IsNaN(a.Item2) && float.IsNaN(b.Item2))) && a.Item3 == b.Item3
        && a.Item4 == b.Item4 && a.Item5 == b.Item5 && a.Item6 == b.Item6 && a.Item7 == b.Item7 && a.Item8 == b.Item8 && a.Item9 == b.Item9;

    /// <summary>The size of the laid-out text at the width (or the maximum width when free); one line high when empty.</summary>
    protected internal override Vector2 MeasureContent(float width, float maxWidth)
    {
        if (DisplaySource.Length == 0)
        {
            return new Vector2(0, Metrics.LineHeight(Font, ResolvedStyle.FontSize));
        }
        var layout = GetLayout(float.IsNaN(width) ? maxWidth : width);
        return new Vector2(layout.Width, layout.Height);
    }
}
