using Kova.Engine.Logging;
using Kova.Tournaments;

namespace Kova.Clock;

/// <summary>One tournament's clock: its time, level and play state, the level-end rules and the commands that change them.</summary>
/// <remarks>
/// Free of any screen. It reports what to publish (<see cref="Published"/>), what to announce
/// (<see cref="Announced"/>) and when its state changed (<see cref="Changed"/>); whoever hosts it feeds
/// every published record, its own and a serving device's, back through <see cref="Apply"/>, which runs
/// the level-end checks. On a device that follows another one the commands go to the serving device.
/// </remarks>
public sealed partial class TournamentClock
{
    private readonly Func<Tournament> _tournament;
    private readonly Func<IClockSharing?> _sharing;
    private double _lastMeasuredTime;
    private double _realTimeOnSuspend;
    private bool _didWarn, _didCountDown, _didPause, _announcedBreak;

    /// <summary>A clock of the tournament and the sharing manager the two functions return when asked.</summary>
    public TournamentClock(Func<Tournament> tournament, Func<IClockSharing?> sharing)
    {
        _tournament = tournament;
        _sharing = sharing;
    }

    /// <summary>A record to publish: the clock's state at a new whole second, a start, a pause or a level change.</summary>
    public event Action<RunningTournamentData>? Published;

    /// <summary>A moment to announce, with the 0-based level it belongs to.</summary>
    public event Action<ClockAnnouncement, int>? Announced;

    /// <summary>The level, the play state or a count changed: what shows them is out of date.</summary>
    public event Action? Changed;

    /// <summary>A record was applied; its snapshot is what to show.</summary>
    public event Action<ClockSnapshot>? RecordApplied;

    /// <summary>The level was changed by hand by the given step (+1 or −1).</summary>
    public event Action<int>? LevelChangedByHand;

    /// <summary>A count of the tournament changed through <see cref="ChangeCounter"/>: the change is to be shared.</summary>
    public event Action? CountersChanged;

    /// <summary>0-based index of the running level.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Whether the clock runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The tournament time kept in double precision, so a long evening does not drift.</summary>
    public double PreciseGameTime { get; private set; }

    /// <summary>Tournament time in seconds since the start of the first level (breaks included); setting it moves the clock there.</summary>
    public float GameTime
    {
        get => (float)PreciseGameTime;
        set => PreciseGameTime = value;
    }

    /// <summary>The whole second of <see cref="GameTime"/> last published by <see cref="Advance"/>.</summary>
    public int LastBroadcastedTime { get; private set; }

    /// <summary>True when this device runs the clock: offline, serving, or without an active connection.</summary>
    public bool RunsTime => _sharing() is not { } sharing || sharing.IsServer || !sharing.IsNetworkActive;

    /// <summary>The tournament the clock runs.</summary>
    public Tournament Tournament => _tournament();

    /// <summary>The clock's state as the record it publishes.</summary>
    public RunningTournamentData Record => new()
    {
        currentLevel = CurrentLevel,
        gameTime = GameTime,
        isPlaying = IsPlaying,
        lastBroadcastedTime = LastBroadcastedTime,
    };

    /// <summary>What the clock's own state shows.</summary>
    public ClockSnapshot Snapshot => Describe(Record);

    /// <summary>Publishes the clock's state as it is.</summary>
    public void Publish() => Published?.Invoke(Record);

    /// <summary>Continues a clock saved at a time, paused, on the level of that time.</summary>
    public void ResumeFrom(float savedTime)
    {
        GameTime = savedTime;
        CurrentLevel = LevelForTime(Tournament, savedTime);
    }

    /// <summary>Puts the clock on the level of its time (after the schedule changed).</summary>
    public void FollowTime() => CurrentLevel = LevelForTime(Tournament, GameTime);

    /// <summary>Stops the clock without publishing it (it is being closed).</summary>
    public void Stop()
    {
        IsPlaying = false;
        Changed?.Invoke();
    }

    /// <summary>Advances a running clock to the real time given (seconds), and publishes each new whole second.</summary>
    /// <remarks>The first call after a start only takes the time reference; a suspended clock waits for <see cref="Resume"/>.</remarks>
    public void Advance(double realTime)
    {
        // A connected follower shows the serving device's time; it takes up counting only when cut off.
        if (!RunsTime)
        {
            _lastMeasuredTime = 0;
            return;
        }
        if (IsPlaying && _realTimeOnSuspend == 0)
        {
            if (_lastMeasuredTime > 0)
            {
                PreciseGameTime += realTime - _lastMeasuredTime;
            }
            // A reference of exactly 0 means "none": the very first instant of the program is nudged.
            _lastMeasuredTime = realTime > 0 ? realTime : double.Epsilon;
        }
        var s = (int)Math.Floor(GameTime);
        if (s != LastBroadcastedTime)
        {
            Publish();
            LastBroadcastedTime = s;
        }
    }

    /// <summary>The program is suspended at the real time given: a running clock remembers when.</summary>
    public void Suspend(double realTime)
    {
        if (RunsTime && IsPlaying)
        {
            _realTimeOnSuspend = realTime > 0 ? realTime : double.Epsilon;
        }
    }

    /// <summary>The program resumes at the real time given: a clock that ran counts the interval once.</summary>
    public void Resume(double realTime)
    {
        if (_realTimeOnSuspend > 0 && RunsTime && IsPlaying)
        {
            PreciseGameTime += realTime - _realTimeOnSuspend;
            // The interval is counted here once; the next step measures from now, not from before it.
            _lastMeasuredTime = realTime;
        }
        _realTimeOnSuspend = 0;
    }

    /// <summary>What a record shows under the tournament's schedule.</summary>
    public ClockSnapshot Describe(RunningTournamentData record)
    {
        var t = Tournament;
        var level = t.Levels![record.currentLevel];
        var g = record.gameTime;
        float nextBreak = t.CalculateNextBreakTimeInSeconds(record.currentLevel);
        var r = MathF.Ceiling(nextBreak - g);
        float? progress = null;
        if (r > 0)
        {
            if (level.Duration >= 1)
            {
                progress = (g - t.CalculateStartTimeInSeconds(record.currentLevel)) / (level.Duration * 60f);
            }
        }
        else if (level.Break >= 1)
        {
            progress = (g - t.CalculateEndTimeInSeconds(record.currentLevel)) / (level.Break * 60f);
        }
        return new ClockSnapshot(record.currentLevel, g, record.isPlaying, Math.Max(r, 0f), r <= 0, progress);
    }

    /// <summary>Applies a published record: its level and play state, then the level-end checks; false when it was dropped.</summary>
    /// <remarks>
    /// A device that follows never counts while connected, but keeps the record's time as its own: when the
    /// connection drops it counts on from the last record (showing "reconnecting") instead of jumping back.
    /// </remarks>
    public bool Apply(RunningTournamentData record)
    {
        // A peer's tournament may have levels this copy lacks; such a record cannot be shown.
        if (record.currentLevel < 0 || record.currentLevel >= Tournament.LevelCount)
        {
            Log.Warning($"Dropped a clock record for level {record.currentLevel + 1} of a tournament with {Tournament.LevelCount} levels.");
            return false;
        }
        CurrentLevel = record.currentLevel;
        if (!RunsTime)
        {
            PreciseGameTime = record.gameTime;
            LastBroadcastedTime = (int)Math.Floor(record.gameTime);
        }
        RecordApplied?.Invoke(Describe(record));
        if (record.isPlaying != IsPlaying)
        {
            IsPlaying = record.isPlaying;
            Changed?.Invoke();
        }
        CheckForAnnouncements(record.gameTime);
        return true;
    }

    /// <summary>Clears the announcement flags of the current level.</summary>
    public void ResetWarnings()
    {
        _didWarn = false;
        _didCountDown = false;
        _didPause = false;
        _announcedBreak = false;
    }

    /// <summary>The level a time belongs to; a time at or past the end of the schedule means the last level.</summary>
    public static int LevelForTime(Tournament t, float time)
    {
        if (t.LevelCount > 0 && time >= (float)t.CalculateStartTimeInSeconds(t.LevelCount))
        {
            return t.LevelCount - 1;
        }
        return t.GetLevelForTime(time);
    }

    // The checks of one record: start, warning, countdown, break, next level; each boundary is passed strictly.
    private void CheckForAnnouncements(float gameTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        if (gameTime == 0f)
        {
            Announced?.Invoke(ClockAnnouncement.Start, 0);
            return;
        }
        var t = Tournament;
        var level = t.Levels![CurrentLevel];
        float end = t.CalculateEndTimeInSeconds(CurrentLevel);
        if (gameTime > end)
        {
            if (level.Break < 1 || gameTime > end + level.Break * 60)
            {
                TryIncreaseLevel();
            }
            else if (!_announcedBreak)
            {
                _announcedBreak = true;
                Announced?.Invoke(ClockAnnouncement.Break, CurrentLevel);
            }
        }
        else if (gameTime > end - 60 && !_didWarn)
        {
            _didWarn = true;
            Announced?.Invoke(ClockAnnouncement.Warning, CurrentLevel);
        }
        else if (gameTime > end - 3 && !_didCountDown)
        {
            _didCountDown = true;
            Announced?.Invoke(ClockAnnouncement.Countdown, CurrentLevel);
        }
    }

    // At the end of a level: stops once at a level marked to pause, else moves on and announces.
    private void TryIncreaseLevel()
    {
        var t = Tournament;
        if (CurrentLevel + 1 >= t.LevelCount)
        {
            return;
        }
        if (t.Levels![CurrentLevel].PauseAtEnd && !_didPause)
        {
            _didPause = true;
            TogglePlayState();
            return;
        }
        CurrentLevel += 1;
        GameTime = t.CalculateStartTimeInSeconds(CurrentLevel);
        Publish();
        Changed?.Invoke();
        ResetWarnings();
        Announced?.Invoke(ClockAnnouncement.NewLevel, CurrentLevel);
    }

    private void TogglePlayState()
    {
        IsPlaying = !IsPlaying;
        _lastMeasuredTime = 0;
        Publish();
        Changed?.Invoke();
    }
}
