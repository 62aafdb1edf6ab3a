using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockEngineTests
{
    [Fact]
    public void Starting_publishes_time_zero_announces_the_start_and_counts_from_the_second_frame()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        f.Records.Clear();

        panel.OnStartButtonClicked();
        var started = Assert.Single(f.Records);
        Assert.Equal(0f, started.gameTime);
        Assert.True(started.isPlaying);
        Assert.Single(f.Host.Sounds(Sounds.Start));
        Assert.Contains(f.Host.Calls, c => c.Kind == "event" && c.Detail == "tournamentStarted nbentries=0");

        f.Step(0.5f);
        Assert.Equal(0f, panel.GameTime);
        f.Step(0.5f);
        Assert.Equal(0.5f, panel.GameTime, 4);
        f.RunFor(2.6, 0.1f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Records.Select(r => (int)r.gameTime));
        Assert.Equal(new[] { 0, 0, 1, 2 }, f.Records.Select(r => r.lastBroadcastedTime));
    }

    [Fact]
    public void A_level_marked_to_pause_stops_at_its_end_and_moves_on_when_started_again()
    {
        using var f = new ClockFixture(t => t.Levels![0].PauseAtEnd = true);
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(1205, 0.25f);

        Assert.False(panel.IsPlaying);
        Assert.Equal(0, panel.CurrentLevel);
        Assert.Empty(f.Host.Sounds(Sounds.NextLevel));
        Assert.True(f.IsDisplayed("timerPaused"));

        panel.OnStartButtonClicked();
        f.RunFor(1.5, 0.25f);
        Assert.True(panel.IsPlaying);
        Assert.Equal(1, panel.CurrentLevel);
        Assert.Single(f.Host.Sounds(Sounds.NextLevel));
        Assert.InRange(panel.GameTime, 1200f, 1201.5f);
    }

    [Fact]
    public void A_level_with_a_break_and_a_pause_stops_when_its_break_is_over()
    {
        using var f = new ClockFixture(t => t.Levels![2].PauseAtEnd = true);
        var panel = f.Open();
        panel.SlideToTime(0);
        panel.OnLevelPlusClicked();
        panel.OnLevelPlusClicked();
        panel.OnStartButtonClicked();
        f.RunFor(1200 + 200, 0.25f);
        Assert.True(panel.IsPlaying);
        Assert.Single(f.Host.Sounds(Sounds.Pause));

        f.RunFor(150, 0.25f);
        Assert.False(panel.IsPlaying);
        Assert.Equal(2, panel.CurrentLevel);
        Assert.InRange(panel.GameTime, 3900f, 3901f);
        Assert.Single(f.Host.Sounds(Sounds.Pause));
    }

    [Fact]
    public void Level_down_clears_the_warning_and_level_zero_announces_the_start_again()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        panel.OnLevelPlusClicked();
        Assert.Equal(1200f, panel.GameTime);
        Assert.Empty(f.Host.Sounds(Sounds.NextLevel));
        f.RunFor(1145, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));

        panel.OnLevelMinusClicked();
        Assert.Equal(0, panel.CurrentLevel);
        Assert.Equal(2, f.Host.Sounds(Sounds.Start).Count());
        f.RunFor(1145, 0.25f);
        Assert.Equal(2, f.Host.Sounds(Sounds.NextLevelWarning).Count());

        panel.OnLevelMinusClicked();
        Assert.Equal(0, panel.CurrentLevel);
    }

    [Theory]
    [InlineData(0, false, 0.5f, 600f)]
    [InlineData(5, false, 0.25f, 6300f + 300f)]
    [InlineData(5, true, 0.5f, 6300f + 1200f + 300f)]
    public void The_slider_moves_within_the_level_or_within_its_break(int level, bool inBreak, float value, float expected)
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        for (var i = 0; i < level; i++)
        {
            panel.OnLevelPlusClicked();
        }
        if (inBreak)
        {
            panel.GameTime = f.Tournament.CalculateEndTimeInSeconds(level) + 1;
        }
        f.Records.Clear();
        f.SlideByUser(value);
        Assert.Equal(expected, panel.GameTime);
        Assert.Empty(f.Records);
        f.Step();
        Assert.Equal(level, Assert.Single(f.Records).currentLevel);
    }

    [Fact]
    public void The_slider_shows_the_progress_of_the_break_during_the_break()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        for (var i = 0; i < 5; i++)
        {
            panel.OnLevelPlusClicked();
        }
        panel.OnStartButtonClicked();
        panel.GameTime = f.Tournament.CalculateEndTimeInSeconds(5) + 150;
        f.RunFor(1, 0.25f);
        Assert.Equal(0.25f, f.SliderValue, 2);
        Assert.Single(f.Host.Sounds(Sounds.Pause));
    }

    [Fact]
    public void Sliding_back_before_a_given_warning_does_not_repeat_it()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        panel.SlideToTime(0.96f);
        f.RunFor(3, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
        panel.SlideToTime(0.9f);
        f.RunFor(80, 0.25f);
        Assert.Single(f.Host.Sounds(Sounds.NextLevelWarning));
    }
}
