/*
 * Plays the whole default tournament on ClockModelFixture, without a screen, and checks that each
 * sound and spoken line comes at its moment. The fixture stores every published record, and the
 * recording host notes with each call how many records existed by then, so a call can be traced
 * back to the record that caused it. The test walks the levels, finds the calls made in each and
 * compares the game time of their records with the schedule. Localized and Blinds build the
 * expected texts; other clock tests use Localized too.
 */
using System.Globalization;
using Kova.Core;
using Kova.Tournaments;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class ClockRunTests
{
    /// <summary>
    /// Seconds of play in the default schedule, breaks included: 7 hours. The test runs 300 seconds
    /// more to see the clock carry on in the last level.
    /// </summary>
    private const int ScheduleLength = 25200;

    /// <summary>
    /// One run has steady frames, the other frames between 0.04 and 0.16 seconds; the fixed seed
    /// makes the uneven run repeat exactly.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, 0f, 1)]
    [InlineData(0.1f, 0.06f, 7)]
    public void The_whole_default_tournament_announces_every_moment_at_its_second(float dt, float jitter, int seed)
    {
        using var f = new ClockModelFixture();
        var t = f.Tournament;
        f.Clock.TogglePlay();
        f.RunFor(ScheduleLength + 300, dt, jitter, seed);

        var start = Single(f.Host.Sounds(Sounds.Start));
        Assert.Equal(0f, f.RecordBefore(start).gameTime);
        Assert.Equal(Blinds("Voice_Start", t.Levels![0]), f.Host.Speech.First().Detail);

        for (var level = 0; level < t.LevelCount; level++)
        {
            float end = t.CalculateEndTimeInSeconds(level);
            // Break is in minutes, the schedule in seconds.
            var breakLength = t.Levels![level].Break * 60;

            var warning = Single(f.Host.Sounds(Sounds.NextLevelWarning).Where(c => f.RecordBefore(c).currentLevel == level));
            // RecordCount - 1 is the index of the last record published before the sound, the one
            // that must have crossed the moment.
            AssertFirstRecordAfter(f, end - 60, warning.RecordCount - 1);
            var countdown = Single(f.Host.Sounds(Sounds.NextLevelCountdown).Where(c => f.RecordBefore(c).currentLevel == level));
            AssertFirstRecordAfter(f, end - 3, countdown.RecordCount - 1);

            var breaks = f.Host.Sounds(Sounds.Pause).Where(c => f.RecordBefore(c).currentLevel == level).ToList();
            if (breakLength == 0)
            {
                Assert.Empty(breaks);
            }
            else
            {
                var announced = Assert.Single(breaks);
                AssertFirstRecordAfter(f, end, announced.RecordCount - 1);
                var line = f.Host.Speech.First(s => s.RecordCount >= announced.RecordCount && s.Detail == Localized("Voice_Break") && s.EngineTime >= announced.EngineTime);
                // The line is due one second after the sound but is spoken on a frame, so it may
                // be late by the longest frame, dt + jitter.
                Assert.InRange(line.EngineTime - announced.EngineTime, 1.0, 1.0 + dt + jitter);
            }

            if (level + 1 < t.LevelCount)
            {
                var next = Single(f.Host.Sounds(Sounds.NextLevel).Where(c => f.RecordBefore(c).currentLevel == level + 1));
                // The new level is published at its exact start from inside the record that ended the old one.
                Assert.Equal((float)t.CalculateStartTimeInSeconds(level + 1), f.RecordBefore(next).gameTime);
                Assert.Equal(level, f.Records[next.RecordCount - 2].currentLevel);
                // The record at RecordCount - 1 already belongs to the new level; the one before
                // it, at - 2, crossed the end of the old level and its break.
                AssertFirstRecordAfter(f, end + breakLength, next.RecordCount - 2);
                var spoken = f.Host.Speech.First(s => s.EngineTime > next.EngineTime && s.Detail == Blinds("Voice_BlindsUp", t.Levels![level + 1]));
                Assert.InRange(spoken.EngineTime - next.EngineTime, 2.0, 2.0 + dt + jitter);
            }
        }

        Assert.Equal(t.LevelCount - 1, f.Clock.CurrentLevel);
        Assert.Equal(t.LevelCount - 1, f.Host.Sounds(Sounds.NextLevel).Count());
        Assert.True(f.Clock.IsPlaying);
        Assert.True(f.Clock.GameTime > ScheduleLength);
        Assert.Equal(0f, f.Clock.Snapshot.SecondsToBreak);
        AssertEverySecondPublishedOnce(f);
    }

    private static void AssertEverySecondPublishedOnce(ClockModelFixture f)
    {
        // Outside level changes the records of a running clock follow at 1, 2, 3 ... seconds.
        var seconds = f.Records.Where(r => r.isPlaying).Select(r => (int)Math.Floor(r.gameTime)).ToList();
        for (var i = 1; i < seconds.Count; i++)
        {
            var step = seconds[i] - seconds[i - 1];
            // A level change publishes the exact start just after a record slightly past it, which
            // gives a step of 0, so steps of 0 or less pass. A step of 2 or more means a second
            // was skipped.
            Assert.True(step == 1 || step <= 0, $"record {i} jumped from {seconds[i - 1]} to {seconds[i]}");
        }
    }

    /// <summary>The record at the index is the first one strictly after the moment, within about a second.</summary>
    private static void AssertFirstRecordAfter(ClockModelFixture f, float moment, int index)
    {
        // The index must be at least 1, because the record before it is read as well. The limit of
        // 1.2 covers the second between two records plus the longest frame, 0.1 + 0.06 = 0.16.
        var record = f.Records[index].gameTime;
        var previous = f.Records[index - 1].gameTime;
        Assert.True(record > moment, $"{record} is not after {moment}");
        Assert.True(previous <= moment, $"{previous}, published before {record}, was already after {moment}");
        Assert.True(record < moment + 1.2f, $"{record} is more than a second after {moment}");
    }

    /// <summary>
    /// Fails on no call as well as on several, so a missing and a repeated announcement are both
    /// caught.
    /// </summary>
    private static RecordingClockHost.Call Single(IEnumerable<RecordingClockHost.Call> calls) => Assert.Single(calls);

    /// <summary>The shipped text of a key; the tables must be loaded, or every check would compare keys.</summary>
    internal static string Localized(string key)
    {
        var text = TextLocalization.Get(key);
        Assert.NotEqual(key, text);
        return text;
    }

    /// <summary>
    /// The invariant culture keeps the expected numbers independent of the machine's regional
    /// settings.
    /// </summary>
    internal static string Blinds(string key, TournamentLevel level) =>
        string.Format(CultureInfo.InvariantCulture, Localized(key), level.SmallBlind, level.BigBlind, level.Ante);
}
