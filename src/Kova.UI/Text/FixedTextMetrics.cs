namespace Kova.UI.Text;

/// <summary>Headless metrics: every character is half the font size wide, a line is 1.25 times the size.</summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    /// <summary>Half the size per character, plus letter spacing between characters.</summary>
    public float Measure(ReadOnlySpan<char> text, FontRequest font, float size, float letterSpacing) =>
        text.Length == 0 ? 0 : (text.Length * size * 0.5f) + ((text.Length - 1) * letterSpacing);

    /// <summary>1.25 times the size.</summary>
    public float LineHeight(FontRequest font, float size) => size * 1.25f;
}
