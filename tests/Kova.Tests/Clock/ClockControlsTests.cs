/*
 * Drives the clock screen as a user does, through clicks, keys and dialog answers, and checks the
 * tournament, the saved data, the open panels and the calls recorded by the fake host. Most tests
 * open the panel on a clock this device runs itself. The client tests register a FakeClockSharing
 * before opening the panel; the clock then sends requests, and broadcast records supply its time
 * and level.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Logging;
using Kova.Panels;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockControlsTests
{
    [Fact]
    public void Counters_change_the_tournament_and_stop_at_zero()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        var t = f.Tournament;

        f.Click("entries", "dec");
        f.Click("players", "dec");
        f.Click("rebuys", "dec");
        f.Click("addons", "dec");
        Assert.Equal((0, 0, 0, 0), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns));
        // Taking a player away at zero must stay silent, as nobody has left.
        Assert.DoesNotContain(f.Host.Calls, c => c.Kind is "sound" or "speech");

        f.Click("entries", "inc");
        f.Click("entries", "inc");
        f.Click("entries", "inc");
        f.Click("players", "inc");
        f.Click("rebuys", "inc");
        f.Click("addons", "inc");
        // An entry brings its player along, so three entries make three players. The extra click
        // on players changes nothing because players cannot outnumber entries.
        Assert.Equal((3, 3, 1, 1), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns));
        Assert.Equal("3/3", f.Text("nbPlayers"));
        Assert.Equal("1", f.Text("nbRebuys"));
        Assert.Equal("1", f.Text("nbAddons"));

        f.Click("players", "dec");
        Assert.Equal(2, t.NbPlayers);
        Assert.Equal("2/3", f.Text("nbPlayers"));
        Assert.Single(f.Host.Sounds(Sounds.PlayerLeft));
        Assert.Equal(ClockRunTests.Localized("Voice_PlayerLeft"), Assert.Single(f.Host.Speech).Detail);

        f.Click("entries", "dec");
        // Removing an entry takes a player with it: 3 entries and 2 players become 2 and 1.
        Assert.Equal((2, 1), (t.NbEntries, t.NbPlayers));
        // Checks for the same object, not an equal one: the panel works on the parameters held
        // with the open panel.
        Assert.Same(panel.ClockData, f.Panels.activePanels[^1].Params);
    }

    [Fact]
    public void A_muted_voice_line_plays_the_sound_but_speaks_nothing()
    {
        using var f = new ClockFixture();
        f.Open();
        f.Host.VoiceMuted.Add(Sounds.PlayerLeft);
        // The entry adds a player, so that the next click has someone to remove.
        f.Click("entries", "inc");
        f.Click("players", "dec");
        Assert.Single(f.Host.Sounds(Sounds.PlayerLeft));
        Assert.Empty(f.Host.Speech);
    }

    [Fact]
    public void Close_stops_and_saves_before_the_question_and_yes_leaves()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(42, 0.1f);
        f.Click("closeButton");

        Assert.False(panel.IsPlaying);
        // Read while the question is still open, so the save cannot depend on the answer.
        Assert.Equal(panel.GameTime, f.Tournament.LastSavedTime);
        Assert.True(f.App.Preferences.HasKey("kova_tournaments"));
        Assert.Equal(ClockRunTests.Localized("AreYouSureToStop"), f.Question);

        f.Answer(DialogResult.No);
        f.RunFor(1, 0.1f);
        // Answering no keeps the panel open but does not start the clock again; the user has to do
        // that.
        Assert.False(panel.IsPlaying);
        Assert.True(f.Panels.IsCurrentlyActive(GameControlPanel.Name));

        var ended = 0;
        // The listener is added after the first answer, so the count of one belongs to the yes
        // alone.
        Messenger.AddListener(Messages.TournamentEnded, () => ended++);
        f.Click("closeButton");
        f.Answer(DialogResult.Yes);
        Assert.False(f.Panels.IsOpen(GameControlPanel.Name));
        Assert.True(f.Panels.IsCurrentlyActive(PanelNames.TournamentSelection));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Escape_asks_to_close_only_when_the_press_did_not_close_a_dialog()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        // A dialog on top of the clock takes the first Escape. That press must not reach the clock
        // as well, or it would stop and ask at once.
        f.Panels.OpenPanel(AdminPincodePanel.Name, new PanelParams());
        f.Press(Key.Escape);
        Assert.False(f.Panels.IsOpen(AdminPincodePanel.Name));
        Assert.Null(f.Question);
        Assert.True(panel.IsPlaying);

        f.Press(Key.Escape);
        Assert.Equal(ClockRunTests.Localized("AreYouSureToStop"), f.Question);
        Assert.False(panel.IsPlaying);
    }

    [Fact]
    public void Space_starts_and_pauses_the_clock_when_it_is_the_top_panel()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        f.Press(Key.Space);
        Assert.True(panel.IsPlaying);
        f.Press(Key.Space);
        Assert.False(panel.IsPlaying);
    }

    [Fact]
    public void Edit_pauses_and_the_editors_exit_puts_the_clock_on_the_level_of_its_time()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(2, 0.1f);
        f.Click("editButton");
        Assert.False(panel.IsPlaying);
        var exit = Assert.Single(f.Host.EditorExits);

        // A time past the whole schedule means the last level, not the first.
        panel.GameTime = 100000;
        // The exit callback works out the level from the time again, so a time changed during
        // editing moves the clock to the matching level.
        exit(panel);
        Assert.Equal(f.Tournament.LevelCount - 1, panel.CurrentLevel);
    }

    /// <summary>
    /// 1234.5 s lies just past the first level's 1200 s and gives index 1. The values on both sides
    /// of 25200 and far above it stay on index 20 and do not wrap round to the first level.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 1)]
    [InlineData(25199f, 20)]
    [InlineData(25200f, 20)]
    [InlineData(99999f, 20)]
    public void Opening_a_saved_clock_resumes_it_paused_on_the_level_of_its_time(float saved, int level)
    {
        using var f = new ClockFixture(t => t.LastSavedTime = saved);
        var panel = f.Open();
        Assert.Equal(saved, panel.GameTime);
        Assert.Equal(level, panel.CurrentLevel);
        Assert.False(panel.IsPlaying);
        f.Step();
        Assert.True(f.IsDisplayed("timerPaused"));
        // The screen counts levels from 1, while CurrentLevel is an index from 0.
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Text("currentLevel"));
    }

    [Fact]
    public void Opening_with_other_parameters_logs_and_runs_no_clock()
    {
        using var f = new ClockFixture();
        using var log = f.App.Logger.Capture();
        // The clock needs ControlPanelParams; with the plain base type the panel reports the
        // mistake in the log.
        f.Panels.OpenPanel(GameControlPanel.Name, new PanelParams());
        f.Step();
        Assert.Contains(log.Lines, l => l.Text == "Control Panel opened with wrong parameters");
    }

    [Fact]
    public void A_client_sends_its_actions_to_the_server_and_never_counts_time_itself()
    {
        using var f = new ClockFixture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        // The sharing service must be registered before the panel opens, so that the clock finds
        // itself a client from the beginning.
        f.App.SetService<IClockSharing>(sharing);
        var panel = f.Open(new ControlPanelParams { IsOnline = true, IsAdminActive = true });

        panel.OnStartButtonClicked();
        panel.OnLevelPlusClicked();
        panel.OnLevelMinusClicked();
        f.SlideByUser(0.5f);
        f.RunFor(5, 0.1f);
        // Just the first four requests are compared, so the test leaves open whether later frames
        // send more. The local clock stays stopped at 0 because a press is a request and not a
        // change.
        Assert.Equal(new[] { "toggle", "level+", "level-", "slide 0.5" }, sharing.Requests.Take(4));
        Assert.False(panel.IsPlaying);
        Assert.Equal(0f, panel.GameTime);

        // The server's records drive the texts and the checks.
        Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData { currentLevel = 0, gameTime = 1141.2f, isPlaying = true });
        // 1141.2 s is 19 minutes and 1.2 seconds, with the fraction dropped. With 58.8 s of the
        // level left, the record also sets off the warning.
        Assert.Equal("00:19:01", f.Text("runningTime"));
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        f.RunFor(5, 0.1f);
        // Five seconds of frames add nothing, although the record said the clock is playing.
        Assert.Equal(1141.2f, panel.GameTime);
        Assert.Equal("00:19:01", f.Text("runningTime"));
    }

    [Fact]
    public void Close_on_a_client_saves_nothing_and_yes_leaves_the_shared_clock()
    {
        using var f = new ClockFixture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        f.App.SetService<IClockSharing>(sharing);
        f.Open(new ControlPanelParams { IsOnline = true });
        f.Click("clientCloseButton");
        Assert.Equal(ClockRunTests.Localized("Join_LeaveQuestion"), f.Question);
        Assert.Contains("Only this device disconnects", f.Question);
        // The tournament's progress belongs to the server, so closing here must write neither the
        // time nor the stored tournaments.
        Assert.Equal(0f, f.Tournament.LastSavedTime);
        Assert.False(f.App.Preferences.HasKey("kova_tournaments"));
        f.Answer(DialogResult.Yes);
        Assert.Contains("disconnect", sharing.Requests);
    }

    [Fact]
    public void A_record_for_a_level_this_device_does_not_have_is_dropped_and_the_clock_runs_on()
    {
        using var f = new ClockFixture();
        var logs = f.App.Logger.Capture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        f.App.SetService<IClockSharing>(sharing);
        var panel = f.Open(new ControlPanelParams { IsOnline = true });
        Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData { currentLevel = 0, gameTime = 10, isPlaying = true });

        // LevelCount is the first index past the last level, the smallest one that does not exist
        // here.
        Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData { currentLevel = f.Tournament.LevelCount, gameTime = 20, isPlaying = true });
        f.RunFor(1, 0.1f);

        Assert.Equal(0, panel.CurrentLevel);
        // The text still comes from the earlier, valid record: the whole bad record is dropped,
        // including its time of 20 s.
        Assert.Equal("00:00:10", f.Text("runningTime"));
        Assert.Empty(logs.Texts(LogLevel.Error));
        // Such a record can arrive in normal use, so it is logged as a warning and not as an
        // error.
        Assert.Contains(logs.Texts(LogLevel.Warning), t => t.Contains("level", StringComparison.Ordinal));
    }
}
