/*
 * Drives the whole clock screen and compares its labels, buttons, sounds, speech and vibrations
 * with the state of the tournament. Each test shapes a tournament in the ClockFixture callback,
 * opens the panel, then clicks elements or calls the panel directly. Time passes only through Step
 * and RunFor, so a change of state has to be followed by a frame before the screen is read.
 * Requests to the application are read back from the fixture's recording host, and vibrations from
 * the headless screen.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Audio;
using Kova.Engine.Platform;
using Kova.Engine.Scenes;
using Kova.UI;
using Kova.UI.Controls;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockScreenTests
{
    [Fact]
    public void Five_paid_places_show_the_first_and_a_row_for_each_further_place()
    {
        using var f = new ClockFixture(t =>
        {
            t.NumberOfPaidPositions = 5;
            for (var i = 0; i < 5; i++)
            {
                // Five equal shares of 20 percent use up the whole pool, so the first place and
                // the four rows below must show the same prize.
                t.SetPayoutPercentageAtIndex(i, 20);
            }
            for (var i = 0; i < 10; i++)
            {
                t.AddEntry();
            }
        });
        f.Open();
        Assert.Equal("4", f.Text("first"));
        // The first place has a label of its own, so child 0 of the list is the second place.
        var rows = ((ScrollView)f.Find("prizeList")).Children;
        Assert.Equal(new[] { ClockRunTests.Localized("Second"), ClockRunTests.Localized("Third"), "4th", "5th" },
            rows.Select(r => r.Q<Label>("position")!.Text));
        Assert.All(rows, r => Assert.Equal("4", r.Q<Label>("prize")!.Text));
    }

    [Fact]
    public void The_screen_runs_its_clock_through_a_break_into_the_next_level()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        for (var i = 0; i < 5; i++)
        {
            f.Click("level", "inc");
        }
        f.Click("startButton");
        Assert.Contains(f.Host.Calls, c => c.Kind == "event" && c.Detail == "tournamentStarted nbentries=0");
        // 150 seconds past the end of level 5 lies within its break. The slider then stands at
        // 0.25, a quarter of a break of 600 seconds, and the 1.5 seconds run afterwards vanish in
        // the rounding to two digits.
        panel.GameTime = f.Tournament.CalculateEndTimeInSeconds(5) + 150;
        f.RunFor(1.5, 0.25f);
        Assert.Equal(0.25f, f.SliderValue, 2);
        Assert.Single(f.Host.Sounds(Sounds.Pause));
        Assert.Contains(f.Host.Speech, s => s.Detail == ClockRunTests.Localized("Voice_Break"));

        // The slider now spans the break, so 0.999 leaves about 0.6 seconds of it and the four
        // seconds that follow cross into the next level.
        panel.SlideToTime(0.999f);
        f.RunFor(4, 0.1f);
        Assert.Equal(6, panel.CurrentLevel);
        // Levels count from zero in the code and from one on the screen, so level 6 is shown as 7
        // and its blinds are in Levels[6].
        Assert.Equal("7", f.Text("currentLevel"));
        Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        Assert.Contains(f.Host.Speech, s => s.Detail == ClockRunTests.Blinds("Voice_BlindsUp", f.Tournament.Levels![6]));
        Assert.Equal(TimeText(panel.GameTime), f.Text("runningTime"));

        f.Click("startButton");
        f.Step();
        Assert.True(f.IsDisplayed("timerPaused"));
    }

    private static string TimeText(float time)
    {
        // The time is cut to whole seconds before it is formatted, because the panel's time
        // carries fractions that the label does not show.
        var s = new TimeString();
        s.SetTime((float)Math.Floor(time));
        return s.Str;
    }

    [Fact]
    public void Custom_payouts_show_a_dash_for_the_pool_and_the_typed_texts()
    {
        using var f = new ClockFixture(t =>
        {
            t.UseCustomPayout = true;
            t.SetCustomPayoutAtIndex(0, "Trophy");
            t.SetCustomPayoutAtIndex(1, "Dinner");
        });
        f.Open();
        Assert.Equal("-", f.Text("totalPrize"));
        Assert.Equal("Trophy", f.Text("first"));
        Assert.Equal("Dinner", ((ScrollView)f.Find("prizeList")).Children[0].Q<Label>("prize")!.Text);
    }

    [Fact]
    public void Without_re_buys_their_buttons_and_statistics_are_hidden()
    {
        using var f = new ClockFixture(t => t.RebuyPossible = false);
        f.Open();
        Assert.False(f.IsDisplayed("rebuys"));
        Assert.False(f.IsDisplayed("rebuyStat"));
        Assert.True(f.IsDisplayed("addons"));
        Assert.True(f.IsDisplayed("addonStat"));
    }

    [Fact]
    public void The_hide_button_slides_the_controls_down_to_its_own_edge_and_back()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        // A frame has to pass before the click so that the controls have a layout; the expected
        // offset is computed from their measured rectangles.
        f.Step();
        var controls = f.Find("controls");
        var hide = f.Find("hideButton");
        f.Click("hideButton");
        Assert.False(panel.ControlsAreUp);
        // The controls sink by their height less the distance from their top to the button's lower
        // edge. With controls 200 high and a button 30 high starting 10 below their top, that is
        // -(200 - 40) = -160, which leaves the upper 40 pixels in view.
        var expected = -(controls.LayoutRect.Height - (hide.WorldBound.Height + hide.WorldBound.Y - controls.WorldBound.Y));
        // Guards against an empty layout, where the expected offset would be zero and the
        // comparison below would prove nothing.
        Assert.True(expected < 0);
        Assert.Equal(expected, controls.Style.Bottom!.Value.Value, 2);
        Assert.True(f.IsDisplayed("hideGlyph"));
        Assert.False(f.IsDisplayed("hideIcon"));

        f.Click("hideButton");
        Assert.True(panel.ControlsAreUp);
        Assert.Equal(0f, controls.Style.Bottom!.Value.Value);
        Assert.False(f.IsDisplayed("hideGlyph"));
        Assert.True(f.IsDisplayed("hideIcon"));
    }

    [Fact]
    public void The_paused_label_shows_only_once_a_started_clock_is_paused()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        f.Step();
        Assert.False(f.IsDisplayed("timerPaused"));
        panel.OnStartButtonClicked();
        f.RunFor(2, 0.1f);
        Assert.False(f.IsDisplayed("timerPaused"));
        panel.OnStartButtonClicked();
        f.Step();
        Assert.True(f.IsDisplayed("timerPaused"));
    }

    [Fact]
    public void On_a_phone_the_warning_vibrates_and_the_countdown_does_not()
    {
        using var f = new ClockFixture();
        // The screen kind and the vibration setting are in place before the panel opens and the
        // clock starts, since the start itself already counts as one vibration.
        f.Platform.HeadlessScreen.Kind = PlatformKind.Mobile;
        GameController.Instance!.CurrentSettings.UseVibrateAnnouncements = true;
        var panel = f.Open();
        panel.OnStartButtonClicked();
        var afterStart = f.Platform.HeadlessScreen.VibrationCount;
        Assert.Equal(1, afterStart);
        // In a level of 20 minutes, 0.95 is 1140 seconds, where the last minute begins and the
        // warning is due.
        panel.SlideToTime(0.95f);
        f.RunFor(2, 0.1f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        Assert.Equal(2, f.Platform.HeadlessScreen.VibrationCount);
        // 0.998 of 1200 seconds leaves 2.4 seconds. The run of 1.5 reaches the countdown but stops
        // short of the next level, whose own announcement would disturb the count.
        panel.SlideToTime(0.998f);
        f.RunFor(1.5, 0.1f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelCountdown));
        Assert.Equal(2, f.Platform.HeadlessScreen.VibrationCount);
    }

    [Fact]
    public void With_the_new_level_voice_muted_it_vibrates_at_once_and_speaks_nothing()
    {
        using var f = new ClockFixture();
        f.Platform.HeadlessScreen.Kind = PlatformKind.Mobile;
        GameController.Instance!.CurrentSettings.UseVibrateAnnouncements = true;
        f.Host.VoiceMuted.Add(Sounds.NextLevel);
        var panel = f.Open();
        panel.OnStartButtonClicked();
        panel.SlideToTime(0.9999f);
        f.RunFor(2.5, 0.1f);
        var sound = Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        // The count is taken once the level has changed and must stay the same for three more
        // seconds, which rules out a vibration that comes late.
        var vibrations = f.Platform.HeadlessScreen.VibrationCount;
        f.RunFor(3, 0.1f);
        Assert.Equal(vibrations, f.Platform.HeadlessScreen.VibrationCount);
        // Only speech from the moment of the level sound onwards is examined, so anything spoken
        // at the start of the clock does not matter.
        Assert.DoesNotContain(f.Host.Speech, s => s.EngineTime >= sound.EngineTime);
    }

    [Fact]
    public void Without_a_host_of_its_own_the_clock_plays_through_the_sound_player()
    {
        using var f = new ClockFixture();
        // The recording host is taken away before the panel opens, which leaves the SoundsPlayer
        // component as the way to a sound.
        f.App.SetService<IClockHost>(null);
        var player = new SceneObject("Sounds").AddComponent<SoundsPlayer>();
        var clip = new AudioClip("start", new float[4410], 1, 44100);
        // Clips are found by the number of their Sounds value, so the start clip has to sit at
        // exactly that index.
        player.clips[(int)Sounds.Start] = clip;
        f.Open().OnStartButtonClicked();
        Assert.Contains(f.Platform.HeadlessAudio.Played, p => p.Clip == clip);
    }
}
