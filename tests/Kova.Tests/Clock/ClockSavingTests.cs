/*
 * Checks when a clock's time reaches storage: on closing the window and at each autosave interval
 * while it runs, but not while it is paused or follows another device. The tests open the clock
 * through a ClockFixture, advance it with RunFor in fixed frames, then read the tournament's
 * LastSavedTime or the stored preferences. The closing test also loads the data folder into a
 * second application through Reopened.
 */
using Kova.Clock;
using Kova.Engine.Core;
using Kova.Tournaments;

namespace Kova.Tests.Clock;

public sealed class ClockSavingTests
{
    [Fact]
    public void Closing_the_window_while_the_clock_runs_saves_its_time_as_the_clocks_own_close_does()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(12, 0.1f);
        var time = panel.GameTime;

        // The window manager's close: the frame loop ends and the program shuts down.
        f.Platform.CloseRequested = true;
        Assert.Equal(0, FrameLoop.Run(f.App));
        f.App.Dispose();

        var saved = Reopened(f.DataFolder);
        // The frame loop may still advance the running clock before it ends, so the saved time may
        // lie up to 0.2 seconds past the time read.
        Assert.InRange(saved, time, time + 0.2f);
    }

    [Fact]
    public void A_running_clock_is_saved_every_half_minute_and_a_paused_one_is_not()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(GameControlPanel.AutosaveInterval - 1, 0.1f);
        Assert.Equal(0f, f.Tournament.LastSavedTime);
        Assert.False(f.App.Preferences.HasKey("kova_tournaments"));

        f.RunFor(1.5, 0.1f);
        // The two runs add up to the interval plus 0.5 seconds, so one save has happened; the
        // margins absorb the frame length.
        Assert.InRange(f.Tournament.LastSavedTime, GameControlPanel.AutosaveInterval - 0.5f, GameControlPanel.AutosaveInterval + 0.6f);
        Assert.True(panel.IsPlaying);
        f.RunFor(GameControlPanel.AutosaveInterval, 0.1f);
        Assert.InRange(f.Tournament.LastSavedTime, 2 * GameControlPanel.AutosaveInterval - 0.5f, 2 * GameControlPanel.AutosaveInterval + 0.7f);

        panel.OnStartButtonClicked();
        var paused = f.Tournament.LastSavedTime;
        f.RunFor(GameControlPanel.AutosaveInterval * 2, 0.5f);
        Assert.Equal(paused, f.Tournament.LastSavedTime);
    }

    [Fact]
    public void A_device_that_follows_another_saves_nothing_when_its_window_closes()
    {
        using var f = new ClockFixture();
        f.App.SetService<IClockSharing>(new FakeClockSharing { IsClient = true, IsNetworkActive = true });
        f.Open(new ControlPanelParams { IsOnline = true });
        f.RunFor(1, 0.1f);
        f.App.Dispose();
        Assert.False(f.App.Preferences.HasKey("kova_tournaments"));
    }

    private static float Reopened(string folder)
    {
        // A second application on the same folder proves that the time was written out and not
        // merely kept in memory.
        using var reopened = new TestApplication(dataFolder: folder);
        return reopened.Get(() =>
        {
            TournamentManager.Instance.LoadTournaments();
            return Assert.Single(TournamentManager.Instance.Tournaments).LastSavedTime;
        });
    }
}
