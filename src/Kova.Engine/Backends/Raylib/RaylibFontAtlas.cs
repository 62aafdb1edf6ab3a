using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Rasterises a font file at one size into an atlas that is sized to hold every glyph.</summary>
/// <remarks>
/// Raylib's own atlas guesses its size from the glyphs' area; a few large glyphs packed in rows need more
/// than that guess, and the last ones were dropped (a 256-pixel timer lost its '9' and ':').
/// </remarks>
internal static class RaylibFontAtlas
{
    private const int Padding = 4;

    /// <summary>The font at <paramref name="size"/> pixels with the given characters; not valid when the file cannot be read.</summary>
    public static Font Load(string path, int size, int[] codepoints) => Upload(Rasterize(path, size, codepoints));

    /// <summary>Hands a rasterised font's atlas to the graphics card; main thread only.</summary>
    public static unsafe Font Upload(Raster raster)
    {
        if (raster.Atlas.Data == null)
        {
            return raster.Font;
        }
        var font = raster.Font;
        font.Texture = RL.LoadTextureFromImage(raster.Atlas);
        RL.UnloadImage(raster.Atlas);
        return font;
    }

    /// <summary>Frees a raster that was never uploaded.</summary>
    public static unsafe void Release(Raster raster)
    {
        if (raster.Atlas.Data == null)
        {
            return;
        }
        RL.UnloadFontData(raster.Font.Glyphs, raster.Font.GlyphCount);
        RL.MemFree(raster.Font.Recs);
        RL.UnloadImage(raster.Atlas);
    }

    /// <summary>The glyphs at <paramref name="size"/> pixels packed into an atlas picture, without its texture; needs no window, any thread.</summary>
    public static unsafe Raster Rasterize(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        GlyphInfo* glyphs;
        // Tall glyphs ('|') make raylib warn at every size; the rows are made tall enough for them below.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = RL.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null)
        {
            return default;
        }
        var count = codepoints.Length;
        var rowHeight = size;
        for (var i = 0; i < count; i++)
        {
            rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        }
        rowHeight += 2 * Padding;
        var widths = new int[count];
        for (var i = 0; i < count; i++)
        {
            widths[i] = glyphs[i].Image.Width;
        }
        var (width, height, places) = Layout(widths, rowHeight);
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            recs[i] = new Rectangle(places[i].X, places[i].Y, widths[i], glyphs[i].Image.Height);
        }
        var pixels = (byte*)RL.MemAlloc((uint)(width * height * 2));
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
            pixels[(2 * p) + 1] = 0;
        }
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source == null || image.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }
            var x0 = (int)recs[i].X;
            var y0 = (int)recs[i].Y;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(2 * (((y0 + y) * width) + x0 + x)) + 1] = source[(y * image.Width) + x];
                }
            }
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new Raster(font, atlas);
    }

    /// <summary>A font's glyphs and their atlas picture before the atlas became a texture.</summary>
    internal readonly record struct Raster(Font Font, Image Atlas);

    /// <summary>Places glyphs of these widths in rows of <paramref name="rowHeight"/> (padding included) in the narrowest
    /// power-of-two width whose rows are no taller than twice the width.</summary>
    internal static (int Width, int Height, (int X, int Y)[] Places) Layout(int[] widths, int rowHeight)
    {
        long area = 0;
        var widest = 0;
        foreach (var w in widths)
        {
            area += (long)(w + (2 * Padding)) * rowHeight;
            widest = Math.Max(widest, w + (2 * Padding));
        }
        var width = 64;
        while (width < widest || (long)width * width * 2 < area)
        {
            width *= 2;
        }
        var places = new (int X, int Y)[widths.Length];
        while (Pack(widths, rowHeight, width, places) > width * 2)
        {
            width *= 2;
        }
        return (width, Pack(widths, rowHeight, width, places), places);
    }

    // Places the glyphs in rows from the top left; returns the height the rows take.
    private static int Pack(int[] widths, int rowHeight, int width, (int X, int Y)[] places)
    {
        var x = Padding;
        var y = Padding;
        for (var i = 0; i < widths.Length; i++)
        {
            if (x + widths[i] + Padding > width)
            {
                x = Padding;
                y += rowHeight;
            }
            places[i] = (x, y);
            x += widths[i] + (2 * Padding);
        }
        return y + rowHeight;
    }
}
