using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.Tests.Shell;

namespace Kova.Tests.Clock;

public sealed class ClockWindowTests
{
    [WindowFact]
    public void The_running_demo_clock_draws_a_large_timer_and_its_gauge_in_landscape() =>
        AssertClockDrawn(1280, 720, timer: (30, 80, 720, 330), gauge: (40, 340, 720, 420));

    [WindowFact]
    public void The_running_demo_clock_draws_a_large_timer_and_its_gauge_in_portrait() =>
        AssertClockDrawn(540, 960, timer: (30, 60, 510, 260), gauge: (30, 200, 510, 360));

    [WindowFact]
    public void The_play_button_is_whole_in_the_bar_of_a_640_by_480_window() => AssertPlayButtonWhole(640, 480, bandTop: 360);

    [WindowFact]
    public void The_play_button_is_whole_in_the_bar_of_a_narrow_portrait_window() => AssertPlayButtonWhole(608, 1080, bandTop: 920);

    /// <summary>The accent disc of the play button (64 px across, less its pause bars) lies whole in the bottom band.</summary>
    private static void AssertPlayButtonWhole(int width, int height, int bandTop)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-clock-bar-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--clock-demo", "--frames", "45", "--screenshot", shot, "--window", $"{width}x{height}");
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            var accent = Count(image, (0, bandTop, width, height), c => c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f);
            // A whole disc shows about 2,400 accent pixels; one cut by the window's edge shows far fewer.
            Assert.True(accent > 2000, $"the play button shows {accent} accent pixels in the bar of a {width}×{height} window");
            Assert.Equal(0, Count(image, (0, height - 2, width, height), c => c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>The timer band holds many light pixels (all eight characters drawn) and the gauge the accent.</summary>
    private static void AssertClockDrawn(int width, int height, (int X0, int Y0, int X1, int Y1) timer, (int X0, int Y0, int X1, int Y1) gauge)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-clock-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--clock-demo", "--frames", "45", "--screenshot", shot, "--window", $"{width}x{height}");
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            var light = Count(image, timer, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);
            // Eight characters a sixth of the window high cover far more than this; missing glyphs fall below it.
            var expected = (timer.X1 - timer.X0) * (timer.Y1 - timer.Y0) / 12;
            Assert.True(light > expected, $"the timer shows {light} light pixels, fewer than {expected}");
            Assert.True(Count(image, gauge, c => c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f) > 200, "no accent gauge under the timer");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static int Count(ImageData image, (int X0, int Y0, int X1, int Y1) area, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = area.Y0; y < Math.Min(area.Y1, image.Height); y++)
        {
            for (var x = area.X0; x < Math.Min(area.X1, image.Width); x++)
            {
                n += match(image.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return n;
    }
}
