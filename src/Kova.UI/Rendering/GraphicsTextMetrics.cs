using Kova.Engine.Graphics;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>Text sizes from the real fonts, through the graphics backend.</summary>
public sealed class GraphicsTextMetrics : ITextMetrics
{
    private readonly IGraphics _graphics;
    private readonly FontLibrary _fonts;

    /// <summary>Metrics of the library's fonts, measured by the graphics backend.</summary>
    public GraphicsTextMetrics(IGraphics graphics, FontLibrary fonts)
    {
        _graphics = graphics;
        _fonts = fonts;
    }

    /// <summary>Width of one line in the font at the size, letter spacing included.</summary>
    public float Measure(ReadOnlySpan<char> text, FontRequest font, float size, float letterSpacing) =>
        _graphics.MeasureText(_fonts.Resolve(font), text, size, letterSpacing, font.TabularDigits);

    /// <summary>Distance between two lines of the font at the size.</summary>
    public float LineHeight(FontRequest font, float size) => _graphics.LineHeight(_fonts.Resolve(font), size);
}
