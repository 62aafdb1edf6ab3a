/*
 * Checks the clock model without its screen: counting, level changes, breaks, sliding, following
 * another device, and counters. ClockModelFixture steps the clock and collects the records it
 * publishes, while its fake host collects sounds and speech. In the default schedule the first
 * level lasts 1200 s, a 300 s break follows index 2, and a 600 s break follows index 5, which runs
 * from 6300 to 7500 s. Once a FakeClockSharing says that this device is a client of an active
 * network, commands become requests and time comes from applied records.
 */
using Kova.Clock;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockEngineTests
{
    [Fact]
    public void Starting_publishes_time_zero_announces_the_start_and_counts_from_the_second_step()
    {
        using var f = new ClockModelFixture();
        f.Step();
        // Drops what was published before the start, so that the records below belong to the start
        // and the run.
        f.Records.Clear();

        Assert.True(f.Clock.TogglePlay());
        var started = Assert.Single(f.Records);
        Assert.Equal(0f, started.gameTime);
        Assert.True(started.isPlaying);
        Assert.Single(f.Host.Sounds(Sounds.Start));
        Assert.Equal(1, f.Vibrations);

        f.Step(0.5f);
        // The step right after the start is not counted, so its half second is missing from the
        // time.
        Assert.Equal(0f, f.Clock.GameTime);
        f.Step(0.5f);
        Assert.Equal(0.5f, f.Clock.GameTime, 4);
        f.RunFor(2.6, 0.1f);
        // One record is published for each new whole second, not for each frame. Each carries the
        // second published before it, and the first two both carry 0.
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Records.Select(r => (int)r.gameTime));
        Assert.Equal(new[] { 0, 0, 1, 2 }, f.Records.Select(r => r.lastBroadcastedTime));
    }

    [Fact]
    public void A_level_marked_to_pause_stops_at_its_end_and_moves_on_when_started_again()
    {
        using var f = new ClockModelFixture(t => t.Levels![0].PauseAtEnd = true);
        f.Clock.TogglePlay();
        // The run is 5 s longer than the level, so the clock must have stopped by itself at the
        // end and not moved on.
        f.RunFor(1205, 0.25f);

        Assert.False(f.Clock.IsPlaying);
        Assert.Equal(0, f.Clock.CurrentLevel);
        Assert.Empty(f.Host.Sounds(Sounds.NextLevel));

        f.Clock.TogglePlay();
        // Starting again at the end of the level must not trigger the same pause once more; the
        // clock goes on into level 1.
        f.RunFor(1.5, 0.25f);
        Assert.True(f.Clock.IsPlaying);
        Assert.Equal(1, f.Clock.CurrentLevel);
        Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        Assert.InRange(f.Clock.GameTime, 1200f, 1201.5f);
    }

    [Fact]
    public void A_level_with_a_break_and_a_pause_stops_when_its_break_is_over()
    {
        using var f = new ClockModelFixture(t => t.Levels![2].PauseAtEnd = true);
        f.Clock.StepLevel(+1);
        f.Clock.StepLevel(+1);
        f.Clock.TogglePlay();
        // Two steps up put the clock at 2400 s, so this run ends near 3800 s, inside the break
        // from 3600 to 3900 s. The pause mark has not stopped it at 3600 s.
        f.RunFor(1200 + 200, 0.25f);
        Assert.True(f.Clock.IsPlaying);
        Assert.Single(f.Host.Sounds(Sounds.Pause));

        f.RunFor(150, 0.25f);
        Assert.False(f.Clock.IsPlaying);
        Assert.Equal(2, f.Clock.CurrentLevel);
        // The run would have reached about 3950 s, but the clock stops where the break ends and
        // stays on the level the break belongs to.
        Assert.InRange(f.Clock.GameTime, 3900f, 3901f);
        Assert.Single(f.Host.Sounds(Sounds.Pause));
    }

    [Fact]
    public void Level_down_clears_the_warning_and_level_zero_announces_the_start_again()
    {
        using var f = new ClockModelFixture();
        var byHand = new List<int>();
        f.Clock.LevelChangedByHand += byHand.Add;
        f.Clock.TogglePlay();
        f.Clock.StepLevel(+1);
        Assert.Equal(1200f, f.Clock.GameTime);
        Assert.Empty(f.Host.Sounds(Sounds.NextLevel));
        // Runs to about 2345 s, 55 s before level 1 ends at 2400 s, which is late enough for the
        // warning.
        f.RunFor(1145, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));

        f.Clock.StepLevel(-1);
        Assert.Equal(0, f.Clock.CurrentLevel);
        Assert.Equal(2, f.Host.Sounds(Sounds.Start).Count());
        // Stepping down put the time back to 0, so the same length of run reaches the warning
        // again, and it sounds a second time.
        f.RunFor(1145, 0.25f);
        Assert.Equal(2, f.Host.Sounds(Sounds.NextLevelWarning).Count());

        f.Clock.StepLevel(-1);
        Assert.Equal(0, f.Clock.CurrentLevel);
        // The step down from level 0 has nowhere to go and raises no event.
        Assert.Equal(new[] { +1, -1 }, byHand);
    }

    /// <summary>
    /// The slider covers the level's playing time or its break, not both together. At index 5, a
    /// value of 0.25 gives 6300 + 0.25 x 1200 = 6600 s; in its break, 0.5 gives 7500 + 0.5 x 600 =
    /// 7800 s.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0.5f, 600f)]
    [InlineData(5, false, 0.25f, 6300f + 300f)]
    [InlineData(5, true, 0.5f, 6300f + 1200f + 300f)]
    public void The_slider_moves_within_the_level_or_within_its_break(int level, bool inBreak, float value, float expected)
    {
        using var f = new ClockModelFixture();
        for (var i = 0; i < level; i++)
        {
            f.Clock.StepLevel(+1);
        }
        if (inBreak)
        {
            // One second past the level's end puts the clock into its break, which makes the
            // slider cover the break.
            f.Clock.GameTime = f.Tournament.CalculateEndTimeInSeconds(level) + 1;
        }
        f.Records.Clear();
        f.Clock.SlideTo(value);
        Assert.Equal(expected, f.Clock.GameTime);
        // Sliding itself publishes nothing; the next step does, even while the clock is paused.
        Assert.Empty(f.Records);
        f.Step();
        Assert.Equal(level, Assert.Single(f.Records).currentLevel);
    }

    /// <summary>
    /// Values outside 0 to 1 are held at the nearest end. Positive infinity goes to 0 like NaN, and
    /// not to the level's end.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(40f, 1f)]
    public void A_slide_outside_the_slider_keeps_the_time_inside_the_level(float slide, float share)
    {
        using var f = new ClockModelFixture();
        f.Clock.SlideTo(slide);
        // Duration is in minutes and the clock counts in seconds, hence the 60.
        Assert.Equal(share * f.Tournament.Levels![0].Duration * 60f, f.Clock.GameTime, 3);
    }

    /// <summary>
    /// At 600 s the next break begins 3000 s later, at 3600 s. At 7499.5 s the remaining half
    /// second counts as 1, so the display does not reach 0 before the break starts. Inside a break,
    /// progress is the share of the break: 150 of 600 s is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 600f, 0.5f, false, 3000f)]
    [InlineData(5, 7500f + 150f, 0.25f, true, 0f)]
    [InlineData(5, 7499.5f, 0.9996f, false, 1f)]
    [InlineData(2, 3600f + 60f, 0.2f, true, 0f)]
    public void A_snapshot_shows_the_progress_of_the_level_or_of_its_break_and_the_time_to_the_break(int level, float time, float progress, bool inBreak, float toBreak)
    {
        using var f = new ClockModelFixture();
        var shown = f.Clock.Describe(new RunningTournamentData { currentLevel = level, gameTime = time, isPlaying = true });
        Assert.Equal(progress, shown.Progress!.Value, 3);
        Assert.Equal((inBreak, toBreak), (shown.IsInBreak, shown.SecondsToBreak));
    }

    [Fact]
    public void Sliding_back_before_a_given_warning_does_not_repeat_it()
    {
        using var f = new ClockModelFixture();
        f.Clock.TogglePlay();
        // 0.96 of the level is 1152 s, already within the warning's time.
        f.Clock.SlideTo(0.96f);
        f.RunFor(3, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        f.Clock.SlideTo(0.9f);
        // Runs from 1080 to about 1160 s, past the point where the warning was given. Unlike a
        // step down, a slide does not clear it.
        f.RunFor(80, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
    }

    [Fact]
    public void On_a_device_that_follows_the_commands_go_to_the_serving_device_and_time_is_not_counted()
    {
        using var f = new ClockModelFixture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        f.Sharing = sharing;

        // A follower cannot start the clock itself, so the call returns false and leaves a request
        // behind.
        Assert.False(f.Clock.TogglePlay());
        f.Clock.StepLevel(+1);
        f.Clock.StepLevel(-1);
        f.Clock.SlideTo(0.5f);
        f.RunFor(5, 0.1f);
        Assert.Equal(new[] { "toggle", "level+", "level-", "slide 0.5" }, sharing.Requests);
        Assert.Empty(f.Records);

        // The serving device's record drives the level, the play state and the checks; its time is kept, never counted on.
        Assert.True(f.Clock.Apply(new RunningTournamentData { currentLevel = 0, gameTime = 1141.2f, isPlaying = true }));
        Assert.True(f.Clock.IsPlaying);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        f.RunFor(5, 0.1f);
        Assert.Equal(1141.2f, f.Clock.GameTime);
        // A follower publishes no records of its own; they would compete with those of the serving
        // device.
        Assert.Empty(f.Records);
        // A record for an index past the last level is refused with false and leaves the level as
        // it was.
        Assert.False(f.Clock.Apply(new RunningTournamentData { currentLevel = f.Tournament.LevelCount, gameTime = 20, isPlaying = true }));
        Assert.Equal(0, f.Clock.CurrentLevel);
    }

    [Theory]
    [InlineData(true, 1151.2f)]
    [InlineData(false, 1141.2f)]
    public void A_follower_whose_connection_drops_counts_on_from_its_last_record_and_takes_the_servers_when_back(bool playing, float after10s)
    {
        using var f = new ClockModelFixture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        f.Sharing = sharing;
        // The device's own time starts far from the server's, so counting on from 300 s instead of
        // from the last record would show.
        f.Clock.ResumeFrom(300);
        f.Clock.Apply(new RunningTournamentData { currentLevel = 0, gameTime = 1141.2f, isPlaying = playing });

        sharing.IsNetworkActive = false;
        f.RunFor(10, 0.1f);
        // The tolerance leaves room for a frame that is not counted when the device takes over; a
        // paused clock stays at 1141.2 s.
        Assert.Equal(after10s, f.Clock.GameTime, 0.15f);
        Assert.Equal(playing, f.Clock.IsPlaying);

        sharing.IsNetworkActive = true;
        // 1149 s is earlier than the 1151.2 s a playing clock has reached by itself. The server's
        // time wins even when the clock has to go back.
        f.Clock.Apply(new RunningTournamentData { currentLevel = 0, gameTime = 1149f, isPlaying = true });
        f.RunFor(2, 0.1f);
        Assert.Equal(1149f, f.Clock.GameTime);
    }

    [Fact]
    public void Counters_change_the_tournament_a_player_less_is_announced_and_nothing_happens_without_players()
    {
        using var f = new ClockModelFixture();
        var changes = 0;
        f.Clock.CountersChanged += () => changes++;
        f.Clock.ChangeCounter(ClockCounter.Players, -1);
        f.Clock.ChangeCounter(ClockCounter.ReBuys, -1);
        // Of the two calls at zero, just one raises the event. The four calls after this add four
        // more, which makes the five at the end.
        Assert.Equal((0, 1), (f.Tournament.NbReBuys, changes));

        f.Clock.ChangeCounter(ClockCounter.Entries, +1);
        f.Clock.ChangeCounter(ClockCounter.Entries, +1);
        f.Clock.ChangeCounter(ClockCounter.Players, -1);
        f.Clock.ChangeCounter(ClockCounter.AddOns, +1);
        Assert.Equal((2, 1, 1), (f.Tournament.NbEntries, f.Tournament.NbPlayers, f.Tournament.NbAddOns));
        Assert.Single(f.Host.Sounds(Sounds.PlayerLeft));
        Assert.Equal(ClockRunTests.Localized("Voice_PlayerLeft"), Assert.Single(f.Host.Speech).Detail);
        Assert.Equal(5, changes);
    }

    [Theory]
    [InlineData(1234.5f, 1)]
    [InlineData(25199f, 20)]
    [InlineData(25200f, 20)]
    [InlineData(99999f, 20)]
    public void A_saved_clock_resumes_paused_on_the_level_of_its_time(float saved, int level)
    {
        using var f = new ClockModelFixture();
        f.Clock.ResumeFrom(saved);
        // Resuming sets time and level together and leaves the clock paused; the user has to start
        // it.
        Assert.Equal((saved, level, false), (f.Clock.GameTime, f.Clock.CurrentLevel, f.Clock.IsPlaying));
    }
}
