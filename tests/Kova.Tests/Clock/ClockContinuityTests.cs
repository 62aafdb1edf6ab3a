/*
 * Checks that the clock's time survives suspensions, device turns and closing without being lost,
 * counted twice or announced again. The suspension tests mostly drive the clock model alone
 * through ClockModelFixture; the others go through the whole screen with ClockFixture. Expected
 * times are relative to a reading taken just before the event.
 */
using Kova.Clock;
using Kova.Panels;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockContinuityTests
{
    // The clock has run one second in ten frames when a test begins.
    private static ClockModelFixture RunningForOneSecond()
    {
        var f = new ClockModelFixture();
        f.Clock.TogglePlay();
        // The first step after a start is not counted, so the time is then about 0.9 s; tests
        // therefore compare with a reading and not with 1.
        f.RunFor(1, 0.1f);
        return f;
    }

    [Fact]
    public void A_running_clock_counts_a_suspension_exactly_once()
    {
        using var f = RunningForOneSecond();
        var before = f.Clock.GameTime;

        f.Suspend(100);
        // The interval is already in the time when the suspension ends, before another frame is
        // stepped. The next frame must then add its own 0.1 s and nothing more.
        Assert.Equal(before + 100, f.Clock.GameTime, 3);
        f.Step(0.1f);
        Assert.Equal(before + 100.1f, f.Clock.GameTime, 3);
    }

    [Fact]
    public void Frames_stepped_while_suspended_do_not_count_the_interval_twice()
    {
        using var f = RunningForOneSecond();
        var before = f.Clock.GameTime;

        // Ten frames of half a second fall inside the suspension. Counting both them and the
        // interval would add about 10 s instead of 5.
        f.Suspend(5, frameEvery: 0.5);
        f.Step(0.1f);
        Assert.Equal(before + 5.1f, f.Clock.GameTime, 3);
    }

    [Fact]
    public void A_paused_clock_ignores_a_suspension()
    {
        using var f = RunningForOneSecond();
        f.Clock.TogglePlay();
        var before = f.Clock.GameTime;

        f.Suspend(100);
        f.RunFor(1, 0.1f);
        // Compared without a tolerance: while paused, neither the suspension nor the frames may
        // add even a fraction.
        Assert.Equal(before, f.Clock.GameTime);
    }

    [Fact]
    public void A_suspension_of_the_screen_reaches_the_clock()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(1, 0.1f);
        var before = panel.GameTime;

        f.App.Suspend();
        // No frame is stepped between suspending and resuming, so the 100 s can only come from
        // real time.
        f.Time.Advance(TimeSpan.FromSeconds(100));
        f.App.Resume();
        Assert.Equal(before + 100, panel.GameTime, 3);
    }

    [Fact]
    public void Turning_the_device_continues_the_same_clock_without_repeating_announcements()
    {
        using var f = new ClockFixture(t => t.LastSavedTime = 100);
        var landscape = f.Open();
        Assert.Equal(100f, landscape.GameTime);
        landscape.OnStartButtonClicked();
        // From 100 s this reaches about 1145 s, some 55 s before the first level ends at 1200 s,
        // so the warning has been given but the countdown has not.
        f.RunFor(1045, 0.1f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        var before = landscape.GameTime;

        var portrait = f.Turn(720, 1280);
        Assert.NotSame(landscape, portrait);
        Assert.Equal(Orientations.Portrait, portrait.orientation);
        Assert.True(portrait.IsPlaying);
        // The turn itself takes about 0.3 s of running time, which the new panel must include. Two
        // turns and 30 s between them make the 30.6 s expected below.
        Assert.Equal(before + 0.3f, portrait.GameTime, 2);
        Assert.Equal(TimeText(portrait.GameTime), f.Text("runningTime"));

        f.RunFor(30, 0.1f);
        var back = f.Turn(1280, 720);
        // Turning back brings the first panel object into use again, so it must take over the time
        // that ran on the other one.
        Assert.Same(landscape, back);
        Assert.Equal(before + 30.6f, back.GameTime, 1);
        // This passes 1200 s, so the countdown and the level change have each had their chance to
        // sound on either panel.
        f.RunFor(30, 0.1f);

        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        Assert.Single(f.Host.Sounds(Sounds.NextLevelCountdown));
        Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        // A resumed clock does not start at 0, so it never announces the start.
        Assert.Empty(f.Host.Sounds(Sounds.Start));
        Assert.Equal(1, back.CurrentLevel);
    }

    [Fact]
    public void Turning_the_device_right_after_the_start_does_not_announce_the_start_again()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        // The screen is resized before any frame has run since the start, so the new panel takes
        // over a clock still at 0, where a start could be announced again.
        f.Platform.HeadlessScreen.Resize(720, 1280);
        f.RunFor(2, 0.1f);
        Assert.NotSame(panel, f.Panel);
        Assert.Single(f.Host.Sounds(Sounds.Start));
    }

    [Fact]
    public void Closing_within_two_seconds_of_a_new_level_drops_its_spoken_blinds()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        // 0.999 of 1200 s is 1198.8 s, so after the 3 s run the new level is less than two seconds
        // old and its blinds are still unspoken.
        panel.SlideToTime(0.999f);
        f.RunFor(3, 0.1f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        f.Panels.ClosePanel(GameControlPanel.Name);
        Assert.False(f.Panels.IsOpen(GameControlPanel.Name));
        // Enough time passes for a pending line to be spoken if closing had not dropped it.
        f.RunFor(3, 0.1f);
        Assert.DoesNotContain(f.Host.Speech, s => s.Detail == ClockRunTests.Blinds("Voice_BlindsUp", f.Tournament.Levels![1]));
    }

    private static string TimeText(float time)
    {
        var s = new TimeString();
        s.SetTime(time);
        return s.Str;
    }
}
