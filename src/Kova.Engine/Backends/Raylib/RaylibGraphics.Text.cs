using System.Numerics;
using Kova.Engine.Graphics;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

public sealed partial class RaylibGraphics
{
    private readonly RaylibFonts _fonts = new();

    /// <summary>Loads a font file; its handle, or -1 when it cannot be read.</summary>
    public int LoadFont(string path) => _fonts.Load(path);

    /// <summary>Rasterises the file on a worker thread so that loading it only uploads it.</summary>
    public void PrefetchFont(string path) => _fonts.Prefetch(path);

    /// <summary>The font size times the line height per em of the loaded fonts.</summary>
    public float LineHeight(int font, float size) => size * RaylibFonts.LineHeightPerEm;

    /// <summary>Sum of the glyph advances plus spacing between them; 0 for an unknown font or empty text.</summary>
    public float MeasureText(int font, ReadOnlySpan<char> text, float size, float spacing, bool tabularDigits = false)
    {
        if (font < 0 || text.Length == 0)
        {
            return 0;
        }
        var lineHeight = size * RaylibFonts.LineHeightPerEm;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(font, rune.Value, lineHeight, tabularDigits);
            count++;
        }
        return width + ((count - 1) * spacing);
    }

    /// <summary>Draws a line glyph by glyph, on whole pixels when the transform only moves and scales.</summary>
    public void DrawText(int font, string text, Vector2 position, float size, float spacing, Color color, bool tabularDigits = false)
    {
        if (font < 0 || text.Length == 0)
        {
            return;
        }
        var lineHeight = size * RaylibFonts.LineHeightPerEm;
        var scale = IsSimple ? _transform.M11 : PixelScale;
        var start = Map(position);
        if (IsSimple)
        {
            // Whole pixels keep the glyphs crisp.
            start = new Vector2(MathF.Round(start.X), MathF.Round(start.Y));
        }
        var drawHeight = IsSimple ? lineHeight * scale : lineHeight;
        var units = IsSimple ? scale : 1;
        var tint = RaylibConvert.ToRaylib(color);
        var line = _fonts.ForLine(font, lineHeight * scale, text);
        var x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ')
            {
                var raster = line ?? _fonts.ForDrawing(font, lineHeight * scale, rune.Value);
                // A tabular digit sits in the middle of its cell.
                var centring = tabularDigits && IsDigit(rune.Value) ? (Advance(font, rune.Value, lineHeight, true) - _fonts.Advance(font, rune.Value, lineHeight)) / 2 : 0;
                var px = start.X + ((x + centring) * units);
                RL.DrawTextCodepoint(raster, rune.Value, new Vector2(IsSimple ? MathF.Round(px) : px, start.Y), drawHeight, tint);
            }
            x += Advance(font, rune.Value, lineHeight, tabularDigits) + spacing;
        }
    }


    private float Advance(int font, int codepoint, float lineHeight, bool tabularDigits) =>
        tabularDigits && IsDigit(codepoint) ? _fonts.DigitAdvance(font, lineHeight) : _fonts.Advance(font, codepoint, lineHeight);

    private static bool IsDigit(int codepoint) => codepoint is >= '0' and <= '9';
}
