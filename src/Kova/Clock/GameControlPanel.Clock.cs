using Kova.Engine;

namespace Kova.Clock;

// The clock engine: who runs the clock, publishing and applying state records, level-end checks,
// level changes, start and pause, the slider.
public partial class GameControlPanel
{
    /// <summary>True when this device runs the clock: offline, serving, or without an active connection.</summary>
    public bool RunAsServer
    {
        get
        {
            var sharing = Sharing;
            return sharing is null || sharing.IsServer || !sharing.IsNetworkActive;
        }
    }

    /// <summary>The clock state as a record, field by field.</summary>
    public RunningTournamentData GetRunningTournamentData() => new()
    {
        currentLevel = Data.CurrentLevel,
        gameTime = Data.GameTime,
        isPlaying = Data.IsPlaying,
        lastBroadcastedTime = Data.LastBroadcastedTime,
    };

    /// <summary>Publishes the clock state on "tournament_runtime_updated".</summary>
    public void BroadcastTime() => Messenger.Broadcast(Messages.TournamentRuntimeUpdated, GetRunningTournamentData());

    /// <summary>Applies the first record, shows the cards at once, then hands later records to <see cref="OnRuntimeUpdated"/>.</summary>
    public void OnFirstTimeRuntimeUpdated(RunningTournamentData data)
    {
        Messenger.RemoveListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnFirstTimeRuntimeUpdated);
        _firstRecordPending = false;
        OnRuntimeUpdated(data);
        ChangeLevelDisplayImmediate();
        Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnRuntimeUpdated);
    }

    /// <summary>Applies a state record: level, time texts, slider, play state, then the level-end checks.</summary>
    public void OnRuntimeUpdated(RunningTournamentData data)
    {
        // A peer's tournament may have levels this copy lacks; such a record cannot be shown.
        if (data.currentLevel < 0 || data.currentLevel >= Current.LevelCount)
        {
            Log.Warning($"Dropped a clock record for level {data.currentLevel + 1} of a tournament with {Current.LevelCount} levels.");
            return;
        }
        var playChanged = ShowRecord(data);
        if (playChanged)
        {
            IsPlaying = data.isPlaying;
            UpdateDisplay();
        }
        CheckForAnnouncements(data.gameTime);
    }

    /// <summary>Shows a record's level and times; true when its play state differs from the clock's.</summary>
    private bool ShowRecord(RunningTournamentData data)
    {
        var t = Current;
        if (data.currentLevel != CurrentLevel)
        {
            currentLevelText.Text = (data.currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        CurrentLevel = data.currentLevel;
        float nextBreak = t.CalculateNextBreakTimeInSeconds(CurrentLevel);
        var g = data.gameTime;
        _gameTimeString.SetTime(g);
        var r = MathF.Ceiling(nextBreak - g);
        _breakTimeString.SetTime(Math.Max(r, 0f));
        var level = t.Levels![CurrentLevel];
        if (r > 0)
        {
            if (level.Duration >= 1)
            {
                SetSliderWithoutNotify((g - t.CalculateStartTimeInSeconds(CurrentLevel)) / (level.Duration * 60f));
            }
        }
        else if (level.Break >= 1)
        {
            SetSliderWithoutNotify((g - t.CalculateEndTimeInSeconds(CurrentLevel)) / (level.Break * 60f));
        }
        timeToBreakText.Text = _breakTimeString.Str;
        totalTimeText.Text = _gameTimeString.Str;
        return data.isPlaying != IsPlaying;
    }

    /// <summary>The level-end checks of one record: start, warning, countdown, break, next level.</summary>
    public void CheckForAnnouncements(float gameTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        if (gameTime == 0f)
        {
            AnnounceStart();
            return;
        }
        var t = Current;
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
                StartTask(DoAnnounceBreak());
            }
        }
        else if (gameTime > end - 60 && !_didWarn)
        {
            WarnNewLevel();
        }
        else if (gameTime > end - 3 && !_didCountDown)
        {
            Countdown();
        }
    }

    /// <summary>At the end of a level: stops once at a level marked to pause, else moves on and announces.</summary>
    public void TryIncreaseLevel()
    {
        var t = Current;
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
        IncreaseLevel();
        AnnounceNewLevel();
    }

    /// <summary>Moves to the next level's start, publishes it and clears the announcement flags.</summary>
    public void IncreaseLevel()
    {
        var t = Current;
        if (CurrentLevel + 1 >= t.LevelCount)
        {
            return;
        }
        CurrentLevel += 1;
        GameTime = t.CalculateStartTimeInSeconds(CurrentLevel);
        BroadcastTime();
        UpdateDisplay();
        ResetWarnings();
    }

    /// <summary>Starts or pauses the clock; the next frame takes a fresh time reference.</summary>
    public void TogglePlayState()
    {
        IsPlaying = !IsPlaying;
        Data.LastMeasuredTime = 0;
        BroadcastTime();
        UpdateDisplay();
    }

    /// <summary>The start button: toggles here, or asks the server to.</summary>
    public void OnStartButtonClicked()
    {
        if (_levelsAreTweening)
        {
            return;
        }
        if (!RunAsServer)
        {
            Sharing?.ClientTogglePlay();
            return;
        }
        TogglePlayState();
        if (IsPlaying)
        {
            Host.RecordEvent("tournamentStarted", "nbentries", Current.NbEntries);
        }
    }

    /// <summary>Moves the clock to a fraction of the current level's play, or of its break when in the break.</summary>
    public void SlideToTime(float time)
    {
        // A client's slide arrives over the network: only a share of the level is taken.
        if (!float.IsFinite(time))
        {
            return;
        }
        time = Math.Clamp(time, 0, 1);
        var t = Current;
        var level = t.Levels![CurrentLevel];
        double start = t.CalculateStartTimeInSeconds(CurrentLevel);
        double duration = level.Duration * 60;
        double breakLength = level.Break * 60;
        Data.PreciseGameTime = GameTime > start + duration
            ? start + duration + breakLength * time
            : start + duration * time;
    }

    /// <summary>One level up by hand, without a new-level announcement.</summary>
    public void OnLevelPlusClicked() => ChangeLevelByHand(+1);

    /// <summary>One level down by hand; down to the first level while running announces the start again.</summary>
    public void OnLevelMinusClicked() => ChangeLevelByHand(-1);

    private void ChangeLevelByHand(int step)
    {
        if (_levelsAreTweening)
        {
            return;
        }
        if (!RunAsServer)
        {
            if (step > 0)
            {
                Sharing?.ClientIncreasedLevel();
            }
            else
            {
                Sharing?.ClientDecreasedLevel();
            }
            return;
        }
        var t = Current;
        var target = CurrentLevel + step;
        if (target < 0 || target >= t.LevelCount)
        {
            return;
        }
        CurrentLevel = target;
        GameTime = t.CalculateStartTimeInSeconds(CurrentLevel);
        BroadcastTime();
        UpdateDisplay();
        ChangeLevelDisplayImmediate();
        if (step > 0)
        {
            Sharing?.BroadcastIncreasedLevel();
        }
        else
        {
            Sharing?.BroadcastDecreasedLevel();
        }
        ResetWarnings();
    }

    /// <summary>Clears the announcement flags of the current level.</summary>
    public void ResetWarnings()
    {
        _didWarn = false;
        _didCountDown = false;
        _didPause = false;
        _announcedBreak = false;
    }

    /// <summary>The server changed the level by hand: clear the flags and redraw the cards.</summary>
    public void OnLevelChanged()
    {
        ResetWarnings();
        ChangeLevelDisplayImmediate();
    }

    /// <summary>A new level started: clear the flags and announce it.</summary>
    public void OnNextLevelStarted()
    {
        ResetWarnings();
        StartTask(AnnounceBlindsUp());
    }

    /// <summary>The tournament changed: redraw the cards and every text.</summary>
    public void OnTournamentUpdated()
    {
        ChangeLevelDisplayImmediate();
        UpdateDisplay();
        UpdatePrizeStructure();
        UpdateVisibleElements();
    }

    /// <summary>The running part of the per-frame step: advance the time, publish each new whole second.</summary>
    private void StepClock()
    {
        // While suspended the resume notice accounts for the whole interval at once.
        if (IsPlaying && Data.RealTimeOnPause == 0)
        {
            var now = App.Clock.RealtimeSinceStartupAsDouble;
            if (Data.LastMeasuredTime > 0)
            {
                Data.PreciseGameTime += now - Data.LastMeasuredTime;
            }
            // A reference of exactly 0 means "none": the very first instant of the program is nudged.
            Data.LastMeasuredTime = now > 0 ? now : double.Epsilon;
        }
        var s = (int)Math.Floor(GameTime);
        if (s != LastBroadcastedTime)
        {
            BroadcastTime();
            LastBroadcastedTime = s;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_data is null)
        {
            return;
        }
        var now = App.Clock.RealtimeSinceStartupAsDouble;
        if (paused)
        {
            if (RunAsServer && IsPlaying)
            {
                Data.RealTimeOnPause = now > 0 ? now : double.Epsilon;
            }
            return;
        }
        if (Data.RealTimeOnPause > 0 && RunAsServer && IsPlaying)
        {
            Data.PreciseGameTime += now - Data.RealTimeOnPause;
            // The interval is counted here once; the next frame measures from now, not from before it.
            Data.LastMeasuredTime = now;
        }
        Data.RealTimeOnPause = 0;
    }
}
