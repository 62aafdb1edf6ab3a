using Kova.Core;

namespace Kova.Clock;

// The screen's side of the clock: binds the model to the bus and the elements, and forwards the controls.
public partial class GameControlPanel
{
    /// <summary>True when this device runs the clock: offline, serving, or without an active connection.</summary>
    public bool RunAsServer => Clock.RunsTime;

    /// <summary>The clock state as a record, field by field.</summary>
    public RunningTournamentData GetRunningTournamentData() => Clock.Record;

    /// <summary>Publishes the clock state on "tournament_runtime_updated".</summary>
    public void BroadcastTime() => Clock.Publish();

    private void BindClock(TournamentClock clock)
    {
        _clock = clock;
        _announcer = new ClockAnnouncer(() => Host, () => Current, Vibrate);
        clock.Published += PublishOnBus;
        clock.Announced += OnAnnounced;
        clock.Changed += UpdateDisplay;
        clock.RecordApplied += ShowSnapshot;
        clock.LevelChangedByHand += OnLevelChangedByHand;
        clock.CountersChanged += CommunicateChanges;
    }

    private void UnbindClock()
    {
        if (_clock is not { } clock)
        {
            return;
        }
        clock.Published -= PublishOnBus;
        clock.Announced -= OnAnnounced;
        clock.Changed -= UpdateDisplay;
        clock.RecordApplied -= ShowSnapshot;
        clock.LevelChangedByHand -= OnLevelChangedByHand;
        clock.CountersChanged -= CommunicateChanges;
        _announcer?.Cancel();
        _announcer = null;
        _clock = null;
    }

    private static void PublishOnBus(RunningTournamentData record) => Messenger.Broadcast(Messages.TournamentRuntimeUpdated, record);

    /// <summary>Applies the first record, shows the cards at once, then hands later records to <see cref="OnRuntimeUpdated"/>.</summary>
    public void OnFirstTimeRuntimeUpdated(RunningTournamentData data)
    {
        Messenger.RemoveListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnFirstTimeRuntimeUpdated);
        _firstRecordPending = false;
        OnRuntimeUpdated(data);
        ChangeLevelDisplayImmediate();
        Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnRuntimeUpdated);
    }

    /// <summary>Applies a state record from the bus: the clock shows it and runs its level-end checks.</summary>
    public void OnRuntimeUpdated(RunningTournamentData data) => Clock.Apply(data);

    /// <summary>Shows a record's level, times and slider.</summary>
    private void ShowSnapshot(ClockSnapshot shown)
    {
        _shownTime = shown.GameTime;
        // In a break the card says so; a time to the break would only read 00:00:00.
        SetDisplayed(_breakStat, !shown.IsInBreak);
        currentLevelText.Text = (shown.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _gameTimeString.SetTime(shown.GameTime);
        _breakTimeString.SetTime(shown.SecondsToBreak);
        if (shown.Progress is { } progress)
        {
            timeSlider.SetValueWithoutNotify(progress);
        }
        timeToBreakText.Text = _breakTimeString.Str;
        totalTimeText.Text = _gameTimeString.Str;
    }

    private void OnAnnounced(ClockAnnouncement what, int level)
    {
        if (what == ClockAnnouncement.NewLevel)
        {
            AnimateLevelIncrease();
            // The serving device sends the new level's tournament to the devices that follow it.
            Messenger.Broadcast(Messages.NextLevelStarted);
        }
        _announcer?.Announce(what, level, App.Clock.TimeAsDouble);
    }

    private void OnLevelChangedByHand(int step) => ChangeLevelDisplayImmediate();

    /// <summary>The start button: toggles here, or asks the server to.</summary>
    public void OnStartButtonClicked()
    {
        if (_levelsAreTweening)
        {
            return;
        }
        if (Clock.TogglePlay() && IsPlaying)
        {
            Host.RecordEvent("tournamentStarted", "nbentries", Current.NbEntries);
        }
    }

    /// <summary>Moves the clock to a fraction of the current level's play, or of its break when in the break.</summary>
    public void SlideToTime(float time) => Clock.SlideTo(time);

    /// <summary>One level up by hand, without a new-level announcement.</summary>
    public void OnLevelPlusClicked() => ChangeLevelByHand(+1);

    /// <summary>One level down by hand; down to the first level while running announces the start again.</summary>
    public void OnLevelMinusClicked() => ChangeLevelByHand(-1);

    private void ChangeLevelByHand(int step)
    {
        if (!_levelsAreTweening)
        {
            Clock.StepLevel(step);
        }
    }

    /// <summary>The server changed the level by hand: clear the flags and redraw the cards.</summary>
    public void OnLevelChanged()
    {
        Clock.ResetWarnings();
        ChangeLevelDisplayImmediate();
    }

    /// <summary>The tournament changed: redraw the cards and every text.</summary>
    public void OnTournamentUpdated()
    {
        ChangeLevelDisplayImmediate();
        UpdateDisplay();
        UpdatePrizeStructure();
        UpdateVisibleElements();
    }
}
