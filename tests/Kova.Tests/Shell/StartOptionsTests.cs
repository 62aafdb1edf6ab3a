/*
 * Calls StartOptions.Parse directly, without starting the program, and checks the values it
 * returns or the message of the exception it throws. The theories write a command line as one
 * string and split it at spaces, so no value in a row can itself contain a space.
 */
using Kova.Shell;

namespace Kova.Tests.Shell;

public sealed class StartOptionsTests
{
    [Fact]
    public void No_options_open_a_1280_by_720_window_that_runs_until_closed()
    {
        var o = StartOptions.Parse([]);

        // Null for Frames means no frame limit was given, and null for Screenshot that no picture
        // was asked for.
        Assert.Equal((false, null, 1280, 720, null), (o.Headless, o.Frames, o.WindowWidth, o.WindowHeight, o.Screenshot));
    }

    /// <summary>
    /// Between them the rows cover a value after a space and after an equals sign, a capital X in
    /// the size, and a --screen value with a part after the colon, which leaves the other options
    /// at their defaults.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 5", true, 5, 1280, 720, null)]
    [InlineData("--frames=10 --screenshot shot.png --window 800x600", false, 10, 800, 600, "shot.png")]
    [InlineData("--window=1920X1080", false, null, 1920, 1080, null)]
    [InlineData("--screen TournamentEdit:levelsTab", false, null, 1280, 720, null)]
    public void Options_are_read_in_both_spellings(string args, bool headless, int? frames, int width, int height, string? screenshot)
    {
        var o = StartOptions.Parse(args.Split(' '));

        Assert.Equal((headless, frames, width, height, screenshot), (o.Headless, o.Frames, o.WindowWidth, o.WindowHeight, o.Screenshot));
    }

    /// <summary>
    /// A value that starts with a dash is still taken as the value: "--frames -3" is refused for
    /// its number, not as missing. For --screen the message quotes the whole value, including the
    /// part after the colon.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option \"--fullscreen\".")]
    [InlineData("frames", "Unknown option \"frames\".")]
    [InlineData("--frames", "--frames needs a value (N).")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, not \"0\".")]
    [InlineData("--frames -3", "--frames needs a whole number above 0, not \"-3\".")]
    [InlineData("--window 1280", "--window needs a size like 1280x720 (at least 320x240), not \"1280\".")]
    [InlineData("--window 10x10", "--window needs a size like 1280x720 (at least 320x240), not \"10x10\".")]
    [InlineData("--headless", "--headless needs --frames N.")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N.")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs a window; leave out --headless.")]
    [InlineData("--headless=yes --frames 2", "--headless takes no value.")]
    [InlineData("--screen Nope", "--screen needs one of TournamentEdit, Settings, ColorSettings, FileDialog, StructureGenerator, ChipSets, not \"Nope\".")]
    [InlineData("--screen Nope:levelsTab", "--screen needs one of TournamentEdit, Settings, ColorSettings, FileDialog, StructureGenerator, ChipSets, not \"Nope:levelsTab\".")]
    public void Wrong_options_are_refused_with_a_clear_message(string args, string message)
    {
        // Assert.Throws accepts exactly ArgumentException, not a derived type. Giving the
        // exception a parameter name would add it to Message and break the comparison below.
        var e = Assert.Throws<ArgumentException>(() => StartOptions.Parse(args.Split(' ')));

        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        foreach (var name in new[] { "--headless", "--frames N", "--window WxH", "--screenshot FILE" })
        {
            Assert.Contains(name, StartOptions.Usage);
        }
    }
}
