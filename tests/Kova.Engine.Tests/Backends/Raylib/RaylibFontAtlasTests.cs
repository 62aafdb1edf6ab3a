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
            Assert.InRange(y, 0, height - rowHeight + 8);
            for (var j = 0; j < i; j++)
            {
                var (ox, oy) = places[j];
                var apart = x >= ox + widths[j] || ox >= x + widths[i] || y >= oy + rowHeight - 8 || oy >= y + rowHeight - 8;
                Assert.True(apart, $"glyphs {j} and {i} overlap");
            }
        }
    }
}
