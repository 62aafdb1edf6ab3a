using Kova.Engine.Graphics;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>Text sizes from the real fonts, through the graphics backend.</summary>
public sealed class GraphicsTextMetrics : ITextMetrics
{
    private readonly IGraphics _graphics;
    private readonly FontLibrary _fonts;

    public GraphicsTextMetrics(IGraphics graphics, FontLibrary fonts)
    {
        _graphics = graphics;
        _fonts = fonts;
    }

    public float Measure(ReadOnlySpan<char> text, FontRequest font, float size, float letterSpacing) =>
        _graphics.MeasureText(_fonts.Resolve(font), text, size, letterSpacing, font.TabularDigits);

    public float LineHeight(FontRequest font, float size) => _graphics.LineHeight(_fonts.Resolve(font), size);
}
