/*
 * Checks the chain of ever smaller copies that MipLevels makes of a picture. Pixels holds the
 * levels one after another, the full picture first, so a level's offset is the byte size of those
 * before it. The last test chains decoding and level making as tasks.
 */
using Kova.Engine.Images;

namespace Kova.Engine.Tests.Images;

public sealed class MipLevelsTests
{
    private static ImageData Picture(int width, int height, Func<int, int, byte[]> pixel)
    {
        var rgba = new byte[4 * width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows are packed without padding: in a picture 3 wide, pixel (1, 1) starts at
                // byte 4 × (1 × 3 + 1) = 16.
                pixel(x, y).CopyTo(rgba, 4 * ((y * width) + x));
            }
        }
        return new ImageData(width, height, rgba);
    }

    /// <summary>
    /// The array lists width and height in pairs. Halving rounds down but stops at 1, so 5×3 gives
    /// 2×1 and then 1×1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1920, 1080, new[] { 1920, 1080, 960, 540, 480, 270, 240, 135, 120, 67, 60, 33, 30, 16, 15, 8, 7, 4, 3, 2, 1, 1 })]
    public void Each_level_halves_the_one_before_down_to_one_pixel_and_the_bytes_hold_them_all(int width, int height, int[] sides)
    {
        var levels = new MipLevels(Picture(width, height, (_, _) => [9, 9, 9, 255]));

        Assert.Equal(sides.Length / 2, levels.Count);
        var bytes = 0L;
        for (var i = 0; i < sides.Length; i += 2)
        {
            // For 5×3 this sums to 4 × (15 + 2 + 1) = 72 bytes.
            bytes += 4L * sides[i] * sides[i + 1];
        }
        Assert.Equal(bytes, levels.Pixels.LongLength);
        // One flat colour must come out unchanged at each level; (4 × 255 + 2) / 4 is still 255.
        Assert.All(levels.Pixels.Chunk(4), p => Assert.Equal([9, 9, 9, 255], p));
    }

    [Fact]
    public void A_smaller_pixel_is_the_rounded_mean_of_the_block_it_covers_and_an_odd_side_drops_its_last_row()
    {
        // 3×2: the right column falls outside the one 1×1 block of level 1.
        byte[][] row0 = [[0, 100, 255, 255], [2, 101, 0, 255], [200, 200, 200, 200]];
        byte[][] row1 = [[4, 102, 255, 0], [5, 104, 0, 0], [200, 200, 200, 200]];
        var levels = new MipLevels(Picture(3, 2, (x, y) => (y == 0 ? row0 : row1)[x]));

        Assert.Equal(2, levels.Count);
        // Level 0 is the picture itself and takes 4 × 3 × 2 = 24 bytes, so level 1 begins at byte
        // 24.
        Assert.Equal(row0[0], levels.Pixels[..4]);
        // (0+2+4+5+2)/4 = 3, (100+101+102+104+2)/4 = 102, (255+0+255+0+2)/4 = 128, (255+255+0+0+2)/4 = 128.
        Assert.Equal([3, 102, 128, 128], levels.Pixels[24..]);
    }

    [Fact]
    public async Task A_picture_decoded_on_a_worker_gets_its_levels_made_there_and_a_failure_comes_through()
    {
        var levels = await MipLevels.StartMaking(ImageData.StartDecoding(Fixture.Path("Images", "px.png")));
        // StartMaking takes the decoding task, not its result, so the missing file shows up when
        // the outer task is awaited, with its own exception type.
        await Assert.ThrowsAsync<FileNotFoundException>(() => MipLevels.StartMaking(ImageData.StartDecoding(Fixture.Path("Images", "missing.png"))));

        Assert.Equal((4, 3, 3), (levels.Image.Width, levels.Image.Height, levels.Count));
        // The sides run 4×3, 2×1, 1×1, which makes 60 bytes.
        Assert.Equal(4 * ((4 * 3) + (2 * 1) + 1), levels.Pixels.Length);
        Assert.Equal(levels.Image.Rgba, levels.Pixels[..48]);
    }
}
