namespace Kova.UI.Text;

/// <summary>Sizes of text for layout: the real font in a window, fixed figures without one.</summary>
public interface ITextMetrics
{
    /// <summary>Width of <paramref name="text"/> on one line.</summary>
    float Measure(ReadOnlySpan<char> text, FontRequest font, float size, float letterSpacing);

    /// <summary>Distance between two lines.</summary>
    float LineHeight(FontRequest font, float size);
}
