using System.Globalization;
using Kova.Clock;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockRunTests
{
    private const int ScheduleLength = 25200;

    [Theory]
    [InlineData(1f / 30, 0f, 1)]
    [InlineData(0.1f, 0.06f, 7)]
    public void The_whole_default_tournament_announces_every_moment_at_its_second(float dt, float jitter, int seed)
    {
        using var f = new ClockFixture();
        var t = f.Tournament;
        var panel = f.Open();
        panel.OnStartButtonClicked();
        f.RunFor(ScheduleLength + 300, dt, jitter, seed);

        var start = Single(f.Host.Sounds(Sounds.Start));
        Assert.Equal(0f, f.RecordBefore(start).gameTime);
        Assert.Equal(Blinds("Voice_Start", t.Levels[0]), f.Host.Speech.First().Detail);

        for (var level = 0; level < t.LevelCount; level++)
        {
            float end = t.CalculateEndTimeInSeconds(level);
            var breakLength = t.Levels[level].Break * 60;

            var warning = Single(f.Host.Sounds(Sounds.NextLevelWarning).Where(c => f.RecordBefore(c).currentLevel == level));
            AssertFirstSecondAfter(end - 60, f.RecordBefore(warning).gameTime);
            var countdown = Single(f.Host.Sounds(Sounds.NextLevelCountdown).Where(c => f.RecordBefore(c).currentLevel == level));
            AssertFirstSecondAfter(end - 3, f.RecordBefore(countdown).gameTime);

            var breaks = f.Host.Sounds(Sounds.Pause).Where(c => f.RecordBefore(c).currentLevel == level).ToList();
            if (breakLength == 0)
            {
                Assert.Empty(breaks);
            }
            else
            {
                var announced = Assert.Single(breaks);
                AssertFirstSecondAfter(end, f.RecordBefore(announced).gameTime);
                var line = f.Host.Speech.First(s => s.RecordCount >= announced.RecordCount && s.Detail == TextLocalization.Get("Voice_Break") && s.EngineTime >= announced.EngineTime);
                Assert.InRange(line.EngineTime - announced.EngineTime, 1.0, 1.0 + dt + jitter);
            }

            if (level + 1 < t.LevelCount)
            {
                var next = Single(f.Host.Sounds(Sounds.NextLevel).Where(c => f.RecordBefore(c).currentLevel == level + 1));
                // The new level is published at its exact start from inside the record that ended the old one.
                Assert.Equal((float)t.CalculateStartTimeInSeconds(level + 1), f.RecordBefore(next).gameTime);
                var ending = f.Records[next.RecordCount - 2];
                Assert.Equal(level, ending.currentLevel);
                AssertFirstSecondAfter(end + breakLength, ending.gameTime);
                var spoken = f.Host.Speech.First(s => s.EngineTime > next.EngineTime && s.Detail == Blinds("Voice_BlindsUp", t.Levels[level + 1]));
                Assert.InRange(spoken.EngineTime - next.EngineTime, 2.0, 2.0 + dt + jitter);
            }
        }

        Assert.Equal(t.LevelCount - 1, panel.CurrentLevel);
        Assert.Equal(t.LevelCount - 1, f.Host.Sounds(Sounds.NextLevel).Count());
        Assert.True(panel.IsPlaying);
        Assert.True(panel.GameTime > ScheduleLength);
        Assert.Equal("00:00:00", f.Text("breakTime"));
        AssertEverySecondPublishedOnce(f);
    }

    private static void AssertEverySecondPublishedOnce(ClockFixture f)
    {
        // Outside level changes the records of a running clock follow at 1, 2, 3 ... seconds.
        var seconds = f.Records.Where(r => r.isPlaying).Select(r => (int)Math.Floor(r.gameTime)).ToList();
        for (var i = 1; i < seconds.Count; i++)
        {
            var step = seconds[i] - seconds[i - 1];
            Assert.True(step == 1 || step <= 0, $"record {i} jumped from {seconds[i - 1]} to {seconds[i]}");
        }
    }

    private static void AssertFirstSecondAfter(float moment, float recordTime)
    {
        Assert.True(recordTime > moment, $"{recordTime} is not after {moment}");
        Assert.True(recordTime <= moment + 1, $"{recordTime} is later than the first second after {moment}");
    }

    private static RecordingClockHost.Call Single(IEnumerable<RecordingClockHost.Call> calls) => Assert.Single(calls);

    internal static string Blinds(string key, TournamentLevel level) =>
        string.Format(CultureInfo.InvariantCulture, TextLocalization.Get(key), level.SmallBlind, level.BigBlind, level.Ante);
}
