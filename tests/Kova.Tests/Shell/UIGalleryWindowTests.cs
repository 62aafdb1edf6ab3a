using Kova.Engine.Graphics;
using Kova.Engine.Images;

namespace Kova.Tests.Shell;

public sealed class UIGalleryWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static bool Near(Color c, string hex, float tolerance = 0.06f) =>
        Color.TryParseHex(hex, out var e) && Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;

    private static int Count(ImageData image, int x0, int x1, int y0, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += match(image.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return n;
    }

    [WindowFact]
    public void The_gallery_draws_its_panels_and_controls_where_the_layout_puts_them()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--ui-gallery", "--frames", "6", "--screenshot", shot, "--window", $"{Width}x{Height}");

            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            // Three columns share the width between 40 px of padding on each side and two 24 px gaps.
            var column = (Width - 80 - 48) / 3f;
            int Left(int i) => (int)(40 + (i * (column + 24)));
            int Right(int i) => (int)(40 + (i * (column + 24)) + column);

            // The oval pie (coral) lies in the first column only.
            Assert.True(Count(image, Left(0), Right(0), 0, Height, c => Near(c, "#FF6B5A")) > 3000, "no coral pie in the first column");
            Assert.Equal(0, Count(image, Left(1), Width, 0, Height, c => Near(c, "#FF6B5A", 0.03f)));
            // The accent "Start" button starts at the second column's padding.
            Assert.True(Count(image, Left(1) + 28, Left(1) + 60, 100, 260, c => Near(c, "#FFC446")) > 300, "no accent button in the second column");
            // Panels are darker than the background picture in the gap between them.
            var panel = image.GetPixel((Left(1) + Right(1)) / 2, Height - 60);
            var gap = image.GetPixel(Right(1) + 12, Height - 60);
            Assert.True(panel.G < gap.G, $"panel {panel.ToHex()} is not darker than the gap {gap.ToHex()}");
            // The list view of the third column shows light text rows.
            Assert.True(Count(image, Left(2) + 28, Right(2) - 28, 120, 330, c => c.R > 0.75f && c.G > 0.75f) > 100, "no list rows in the third column");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
