/*
 * Checks the glyph atlas in two stages: Layout, which only computes places from widths and a row
 * height, and Rasterize, which loads a real font on a worker thread. A raster from Rasterize is
 * handed back through Release, even when its file was missing.
 */
using Kova.Engine.Backends.Raylib;

namespace Kova.Engine.Tests.Backends.Raylib;

public class RaylibFontAtlasTests
{
    [Theory]
    // A clock's few large glyphs at 256 pixels: space, ten digits, ':' and '?'.
    [InlineData(new[] { 64, 150, 96, 140, 142, 150, 140, 146, 136, 148, 146, 56, 124 }, 318)]
    [InlineData(new[] { 300, 300, 300, 300, 300 }, 620)]
    [InlineData(new[] { 10, 12, 9, 14, 0, 11, 13, 10, 12, 9, 14, 8, 11, 13, 10, 12, 9, 14, 8, 11 }, 28)]
    [InlineData(new[] { 1000 }, 1300)]
    public void Every_glyph_lies_inside_the_atlas_without_overlapping_another(int[] widths, int rowHeight)
    {
        var (width, height, places) = RaylibFontAtlas.Layout(widths, rowHeight);

        Assert.Equal(widths.Length, places.Length);
        for (var i = 0; i < widths.Length; i++)
        {
            var (x, y) = places[i];
            Assert.InRange(x, 0, width - widths[i]);
            // A glyph's box is taken as 8 pixels lower than its row: with a row of 28 it is 20
            // high and must end within the atlas.
            Assert.InRange(y, 0, height - rowHeight + 8);
            for (var j = 0; j < i; j++)
            {
                var (ox, oy) = places[j];
                // Two boxes are apart if one lies wholly beside, above or below the other.
                // Touching edges pass: a glyph 10 wide at x = 0 allows a neighbour at x = 10.
                var apart = x >= ox + widths[j] || ox >= x + widths[i] || y >= oy + rowHeight - 8 || oy >= y + rowHeight - 8;
                Assert.True(apart, $"glyphs {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public async Task A_font_rasterised_on_a_worker_thread_holds_each_glyph_inside_its_atlas_and_a_missing_file_holds_none()
    {
        // Five steps up from the build's output folder lead to the folder holding src, so the font
        // is read from the source tree.
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Kova/Assets/Fonts/Inter-Regular.otf"));
        // Codes 32 to 126, the printable ASCII characters.
        int[] codepoints = [.. Enumerable.Range(32, 95)];

        var raster = await Task.Run(() => RaylibFontAtlas.Rasterize(path, 40, codepoints));
        var missing = await Task.Run(() => RaylibFontAtlas.Rasterize(path + ".missing", 40, codepoints));

        try
        {
            Assert.Equal((40, codepoints.Length), (raster.Font.BaseSize, raster.Font.GlyphCount));
            // Texture id 0 means nothing has been uploaded to the graphics card; the worker only
            // fills memory.
            Assert.Equal(0u, raster.Font.Texture.Id);
            Assert.All(Boxes(raster), b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.Width <= raster.Atlas.Width && b.Y + b.Height <= raster.Atlas.Height));
            // Without this, a raster of empty boxes would pass the check above.
            Assert.Contains(Boxes(raster), b => b.Width > 10 && b.Height > 20);
            Assert.Equal(0, missing.Font.GlyphCount);
        }
        finally
        {
            RaylibFontAtlas.Release(raster);
            RaylibFontAtlas.Release(missing);
        }
    }

    /// <summary>
    /// Recs is a bare pointer without a length, so GlyphCount is the bound that keeps the reads
    /// inside it.
    /// </summary>
    private static unsafe Raylib_cs.Rectangle[] Boxes(RaylibFontAtlas.Raster raster) =>
        [.. Enumerable.Range(0, raster.Font.GlyphCount).Select(i => raster.Font.Recs[i])];
}
