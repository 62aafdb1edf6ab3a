/*
 * Runs the program as a separate process and judges it by its exit code, its printed text and, for
 * the drawing test, its screenshot. The codes expected here are 0 for a finished run, 1 when no
 * window can be had from the display and 2 for a wrong option. Tests that need a window pass true
 * to KovaProcess.Run, which finds them a display; the display failures are staged with false and
 * their own environment.
 */
using Kova.Engine.Images;

namespace Kova.Tests.Shell;

public sealed class ProgramRunTests
{
    [Fact]
    public void Headless_the_program_runs_its_frames_and_exits_cleanly()
    {
        var (code, output) = KovaProcess.Run(false, "--headless", "--frames", "5");

        Assert.True(code == 0, output);
        Assert.Contains("Kova ran 5 frames without a window.", output);
    }

    [Fact]
    public void An_unknown_option_stops_the_program_with_the_usage()
    {
        var (code, output) = KovaProcess.Run(false, "--colour", "red");

        Assert.Equal(2, code);
        Assert.Contains("Unknown option \"--colour\".", output);
        Assert.Contains("Usage: Kova", output);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_instead_of_crashing()
    {
        // A null value removes the variable from the child's environment, so a display inherited
        // from the desktop running the tests cannot be reached.
        var (code, output) = KovaProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "2");

        Assert.True(code == 1, output);
        Assert.Contains("Run with --headless --frames N to go without a window.", output);
    }

    [Fact]
    public void A_display_that_accepts_the_check_and_refuses_the_window_ends_the_program_with_its_message()
    {
        if (KovaProcess.SharedDisplay is not { } real)
        {
            return; // needs the test run's own display to pass the first connection to
        }
        using var display = new OneConnectionDisplay(real);

        // The run counts as windowless for KovaProcess because a windowed run is repeated when its
        // output says the display failed to open, and a repeat would find the one permitted
        // connection used up.
        var (code, output) = KovaProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, "--frames", "1", "--screenshot", Path.Combine(Path.GetTempPath(), $"kova-none-{Guid.NewGuid():N}.png"));

        Assert.True(code == 1, $"exit {code}: {output}");
        // Exit code 1 would also fit a first connection that never got through, so this rules that
        // case out before the message is compared.
        Assert.True(display.ConnectError is null, $"the real display refused the check's connection: {display.ConnectError}");
        Assert.Contains($"The display \"{display.Display}\" refused the window. Run with --headless --frames N to go without a window.", output);
    }

    [WindowFact]
    public void The_window_opens_draws_the_first_screen_and_saves_a_screenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--frames", "10", "--screenshot", shot, "--window", "960x540");

            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            Assert.Equal((960, 540), (image.Width, image.Height));
            // The dark background picture lies behind the first screen, lighter in the middle than at the corners;
            // the screen's panel covers most of it, so the glow is probed in the margin above the panel.
            var glow = image.GetPixel(480, 10);
            foreach (var (x, y) in new[] { (0, 0), (959, 0), (0, 539), (959, 539) })
            {
                var corner = image.GetPixel(x, y);
                Assert.True(corner.R < 0.15f && corner.G < 0.15f && corner.B < 0.15f, $"corner {corner.ToHex()} is not dark");
                // Only green and blue are compared: a corner with 0.05 + 0.08 needs a glow above
                // 0.13.
                Assert.True(corner.G + corner.B < glow.G + glow.B, "no glow behind the middle");
            }
            // The first screen's text is drawn in light colours across the middle.
            var light = 0;
            // The band is rows 180 to 269 over the full width, 86,400 pixels, of which just over
            // 500 must be light. Red alone is tested, so warm colours count as well as white.
            for (var x = 0; x < image.Width; x++)
            {
                for (var y = image.Height / 3; y < image.Height / 2; y++)
                {
                    light += image.GetPixel(x, y).R > 0.8f ? 1 : 0;
                }
            }
            Assert.True(light > 500, $"only {light} light pixels where the title should be");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void Asked_for_its_start_times_the_program_prints_each_milestone_once_in_order()
    {
        var (code, output) = KovaProcess.Run(true, "--frames", "3", "--print-start-time", "--window", "640x360");

        Assert.True(code == 0, output);
        // The name group may hold spaces, so "Start: first frame at 120 ms" gives ("first frame",
        // 120). The trailing \s* accepts a carriage return left by the split, and lines of other
        // output are dropped.
        var marks = output.Split('\n')
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^Start: (.+) at (\d+) ms\s*$"))
            .Where(m => m.Success)
            .Select(m => (Name: m.Groups[1].Value, Ms: int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        // Comparing the whole sequence catches a missing, repeated or misplaced milestone.
        Assert.Equal(["main", "window", "scene", "first frame"], marks.Select(m => m.Name));
        // Each mark is paired with the next, three pairs for four marks; equal times pass because
        // they are whole milliseconds.
        Assert.True(marks.Zip(marks.Skip(1)).All(p => p.First.Ms <= p.Second.Ms), output);
    }
}
