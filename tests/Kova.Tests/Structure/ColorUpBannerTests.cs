/*
 * Plays a three-level schedule through the clock fixture and reads the colour-up banner, the
 * spoken text and the help message at chosen moments. The clock scenarios open the panel, press
 * start and then move time on with RunFor, whose calls add up, so the order of the steps decides
 * which level or break is being looked at. The last test asks ColorUpMoment directly, without a
 * clock, where the marked break begins and ends.
 */
using Kova.Panels;
using Kova.Structure;
using Kova.Tests.Clock;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Structure;

public sealed class ColorUpBannerTests
{
    private static ClockFixture Fixture() => new(t =>
    {
        // One-minute levels with a one-minute break after the first two: play to 60 s, break to
        // 120 s, play to 180 s, break to 240 s.
        t.Levels = [new(25, 50, 0, 1, 1, false), new(100, 200, 0, 1, 1, false), new(200, 400, 0, 1, 0, false)];
        t.ColorUps = [new ColorUp(0, 25)];
    });

    private static ColorUpBanner Banner(ClockFixture f) => f.Panel.SceneObject.GetComponent<ColorUpBanner>()!;

    [Fact]
    public void The_colour_up_break_shows_the_banner_and_announces_it_once()
    {
        using var f = Fixture();
        f.Open().OnStartButtonClicked();

        f.RunFor(50, 0.1f);
        Assert.Equal("", Banner(f).Text);

        f.RunFor(20, 0.1f);
        Assert.Equal("Colour up: remove the 25 chips", Banner(f).Text);

        f.RunFor(55, 0.1f);
        Assert.Equal("", Banner(f).Text);
        Assert.Equal(["Colour up. Please remove the 25 chips from the table."], f.Host.Speech.Select(s => s.Detail).Where(s => s.StartsWith("Colour up", StringComparison.Ordinal)));

        // 50 + 20 + 55 + 60 = 185 s is inside the second break, which has no mark, so a break
        // alone must not bring the banner back.
        f.RunFor(60, 0.1f);
        Assert.Equal("", Banner(f).Text);
    }

    [Fact]
    public void A_muted_break_voice_keeps_the_banner_and_the_sound_but_says_nothing()
    {
        using var f = Fixture();
        f.Host.VoiceMuted.Add(Sounds.Pause);
        f.Open().OnStartButtonClicked();

        f.RunFor(70, 0.1f);

        Assert.Equal("Colour up: remove the 25 chips", Banner(f).Text);
        Assert.DoesNotContain(f.Host.Speech, s => s.Detail.StartsWith("Colour up", StringComparison.Ordinal));
        Assert.Equal(2, f.Host.Sounds(Sounds.NextLevelWarning).Count());
    }

    [Fact]
    public void The_help_button_shows_the_chip_race_rule()
    {
        using var f = Fixture();
        f.Open().OnStartButtonClicked();
        f.RunFor(65, 0.1f);

        f.Panel.Document!.Q<Button>("colorUpHelp")!.Click();
        f.Step();

        var message = Assert.IsType<MessagePanel>(f.Panels.activePanels[^1]).myParams!.Message!;
        Assert.Contains("seat 1", message);
        Assert.Contains("at most one chip per player", message);
        Assert.Contains("No one is raced out", message);
    }

    /// <summary>
    /// The break includes 60 s and excludes 120 s. Level index 1 has neither a mark nor a break, so
    /// it gives nothing at the same times.
    /// </summary>
    [Theory]
    [InlineData(59f, 0)]
    [InlineData(60f, 1)]
    [InlineData(119f, 1)]
    [InlineData(120f, 0)]
    public void The_moment_is_the_break_after_the_marked_level(float gameTime, int chips)
    {
        var t = Tournament.CreateDefault();
        t.Levels = [new(25, 50, 0, 1, 1, false), new(100, 200, 0, 1, 0, false)];
        t.ColorUps = [new ColorUp(0, 25)];

        Assert.Equal(chips, ColorUpMoment.ChipsLeaving(t, 0, gameTime).Count);
        Assert.Empty(ColorUpMoment.ChipsLeaving(t, 1, gameTime));
    }
}
