namespace Kova.Engine.Images;

/// <summary>A picture and its smaller copies, each half the one before down to one pixel, as one block of RGBA bytes for the graphics card.</summary>
/// <remarks>
/// Made on the CPU, on any thread: the card then only copies them in. Made on the card, the same copies cost a pass that
/// is slow on software OpenGL, and it would have to run on the main thread.
/// </remarks>
public sealed class MipLevels
{
    private byte[]? _pixels;

    /// <summary>The levels of a decoded picture; the smaller ones are made on first use of <see cref="Pixels"/>.</summary>
    public MipLevels(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
        Count = 1 + (int)Math.Log2(Math.Max(image.Width, image.Height));
    }

    /// <summary>The picture itself, the first level.</summary>
    public ImageData Image { get; }

    /// <summary>How many levels there are, the picture included.</summary>
    public int Count { get; }

    /// <summary>Every level's RGBA bytes one after the other, the picture first; each level is max(1, half) the one before on each side.</summary>
    public byte[] Pixels => _pixels ??= Build(Image, Count);

    /// <summary>Makes the levels of a picture being decoded on a worker thread, once it is decoded, on a worker thread too.</summary>
    public static Task<MipLevels> StartMaking(Task<ImageData> decoding)
    {
        ArgumentNullException.ThrowIfNull(decoding);
        return decoding.ContinueWith(
            done =>
            {
                var levels = new MipLevels(done.GetAwaiter().GetResult());
                _ = levels.Pixels;
                return levels;
            },
            CancellationToken.None, TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
    }

    private static byte[] Build(ImageData image, int count)
    {
        long total = 0;
        for (int i = 0, w = image.Width, h = image.Height; i < count; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += 4L * w * h;
        }
        var pixels = new byte[total];
        image.Rgba.CopyTo(pixels, 0);
        var from = 0;
        for (int i = 1, w = image.Width, h = image.Height; i < count; i++)
        {
            var to = from + (4 * w * h);
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            Halve(pixels.AsSpan(from, 4 * w * h), w, h, pixels.AsSpan(to, 4 * nw * nh), nw);
            (from, w, h) = (to, nw, nh);
        }
        return pixels;
    }

    // Each pixel is the rounded mean of the 2×2 block it covers; a side of one pixel is read twice.
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth)
    {
        var targetHeight = target.Length / 4 / targetWidth;
        for (var y = 0; y < targetHeight; y++)
        {
            var row0 = 2 * y * width * 4;
            var row1 = Math.Min((2 * y) + 1, height - 1) * width * 4;
            var o = y * targetWidth * 4;
            for (var x = 0; x < targetWidth; x++, o += 4)
            {
                var col0 = 2 * x * 4;
                var col1 = Math.Min((2 * x) + 1, width - 1) * 4;
                for (var k = 0; k < 4; k++)
                {
                    target[o + k] = (byte)((source[row0 + col0 + k] + source[row0 + col1 + k] + source[row1 + col0 + k] + source[row1 + col1 + k] + 2) >> 2);
                }
            }
        }
    }
}
