using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Logging;
using Kova.Engine.Timing;
using Kova.Panels;
using Kova.Tournaments;

namespace Kova.Clock;

/// <summary>The clock screen: runs, shows and controls one tournament's clock.</summary>
/// <remarks>
/// Split by concern: the clock engine, announcements, the display, the controls and the level cards.
/// The clock's state lives in the <see cref="ControlPanelParams"/> it was opened with, so a reopening
/// of the screen (another orientation variant) continues the same clock.
/// </remarks>
public partial class GameControlPanel : UIDialog
{
    /// <summary>The name the clock screen is opened by.</summary>
    public const string Name = "GameControl";

#pragma warning disable IDE1006, CA1051 // values the scene sets keep their scene names
    /// <summary>The orientation this variant of the screen is made for (set by the scene).</summary>
    public Orientations orientation = Orientations.Landscape;
#pragma warning restore IDE1006, CA1051

    private ControlPanelParams? _data;
    private TournamentClock? _clock;
    private ClockAnnouncer? _announcer;
    private bool _levelsAreTweening;
    private bool _firstRecordPending;
    private double _lastAutosave;
    private AdminActivator? adminModeActivator;

    private readonly Callback _onPlayerJoined;
    private readonly Callback _onTournamentUpdated;
    private readonly Callback _onLevelChanged;
    private readonly Callback _onReconnecting;
    private readonly Callback _onReconnected;
    private readonly Callback<RunningTournamentData> _onFirstRecord;
    private readonly Callback<RunningTournamentData> _onRecord;

    public GameControlPanel()
    {
        _onPlayerJoined = PublishIfOpen;
        _onTournamentUpdated = OnTournamentUpdatedIfOpen;
        _onLevelChanged = OnLevelChangedIfOpen;
        _onReconnecting = OnReconnecting;
        _onReconnected = OnReconnected;
        _onFirstRecord = OnFirstTimeRuntimeUpdated;
        _onRecord = OnRuntimeUpdated;
    }

    public override Orientations SupportedOrientations => orientation;

    /// <summary>The clock record this screen was opened with, or none after a wrong opening.</summary>
    public ControlPanelParams? ClockData => _data;

    /// <summary>The clock this screen shows and controls, while it is open.</summary>
    public TournamentClock Clock => _clock ?? throw new InvalidOperationException("The clock screen is not open.");

    /// <summary>0-based index of the running level.</summary>
    public int CurrentLevel => Clock.CurrentLevel;

    /// <summary>Tournament time in seconds.</summary>
    public float GameTime { get => Clock.GameTime; set => Clock.GameTime = value; }

    /// <summary>Whether the clock runs.</summary>
    public bool IsPlaying => Clock.IsPlaying;

    /// <summary>The whole second last published by the per-frame step.</summary>
    public int LastBroadcastedTime => Clock.LastBroadcastedTime;

    /// <summary>Administrator mode.</summary>
    public bool IsAdminActive { get => Data.IsAdminActive; set => Data.IsAdminActive = value; }

    /// <summary>True while the level cards change places; clock actions are ignored meanwhile.</summary>
    public bool LevelsAreTweening => _levelsAreTweening;

    private ControlPanelParams Data => _data ?? throw new InvalidOperationException("The clock screen is not open.");

    private static Tournament Current =>
        TournamentManager.Current ?? throw new InvalidOperationException("There is no current tournament.");

    private static IClockSharing? Sharing => Application.Current.GetService<IClockSharing>();

    private static IClockHost Host => Application.Current.GetService<IClockHost>() ?? DefaultClockHost.Instance;

    private static IPanelManager? PanelManager => Application.Current.GetService<IPanelManager>();

    /// <summary>Opens the screen on a clock record: sets up the clock, resumes a saved one, shows it.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        if (parameters is not ControlPanelParams data)
        {
            _data = null;
            Log.Error("Control Panel opened with wrong parameters");
            return;
        }
        _data = data;
        // A record opened before is a clock that goes on: no resume from the saved time, no new first record.
        var continuing = data.HasBeenOpened;
        data.HasBeenOpened = true;
        BindClock(data.Clock);
        LookUpElements();
        WireControls();
        _levelsAreTweening = false;
        if (IsOnline)
        {
            SetAdminMode(data.IsAdminActive);
        }
        else
        {
            if (GameTime == 0f)
            {
                StartAsServer();
            }
            SetAdminMode(true);
        }
        var t = Current;
        if (!continuing && t.LastSavedTime > 0)
        {
            Clock.ResumeFrom(t.LastSavedTime);
        }
        _shownTime = Clock.GameTime;
        CreateLevelDisplays();
        UpdateDisplay();
        UpdatePrizeStructure();
        UpdateVisibleElements();
        StartTask(DoAutoScroll());
        if (continuing && !IsOnline)
        {
            ContinueRunningClock();
            return;
        }
        _firstRecordPending = true;
        Messenger.AddListener(Messages.TournamentRuntimeUpdated, _onFirstRecord);
        if (IsAdminActive)
        {
            Clock.Publish();
        }
    }

    private bool IsOnline => Data.IsOnline;

    /// <summary>Shows the running clock of a reopened record at once, without publishing it again.</summary>
    private void ContinueRunningClock()
    {
        ShowSnapshot(Clock.Snapshot);
        ChangeLevelDisplayImmediate();
        TimeUpdateCards(Clock.GameTime);
        Messenger.AddListener(Messages.TournamentRuntimeUpdated, _onRecord);
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Messages.TryingToReconnect, _onReconnecting);
        Messenger.AddListener(Messages.Reconnected, _onReconnected);
        Messenger.AddListener(Messages.PlayerJoined, _onPlayerJoined);
        Messenger.AddListener(Messages.TournamentUpdated, _onTournamentUpdated);
        Messenger.AddListener(Messages.LevelChanged, _onLevelChanged);
    }

    protected override void OnDisable()
    {
        // The window closes or the program quits while the clock is open: it is stopped and saved as by its own close.
        if (App.IsShuttingDown && _data is not null)
        {
            StopAndSave();
        }
        Messenger.RemoveListener(Messages.TryingToReconnect, _onReconnecting);
        Messenger.RemoveListener(Messages.Reconnected, _onReconnected);
        Messenger.RemoveListener(Messages.PlayerJoined, _onPlayerJoined);
        Messenger.RemoveListener(Messages.TournamentUpdated, _onTournamentUpdated);
        Messenger.RemoveListener(Messages.LevelChanged, _onLevelChanged);
        if (_firstRecordPending)
        {
            Messenger.RemoveListener(Messages.TournamentRuntimeUpdated, _onFirstRecord);
            _firstRecordPending = false;
        }
        else if (_data is not null)
        {
            Messenger.RemoveListener(Messages.TournamentRuntimeUpdated, _onRecord);
        }
        UnbindClock();
        UnhookKeys();
        DeactivateLevelDisplays();
        _data = null;
    }

    /// <summary>The per-frame step: lock, code and paused labels, the clock, spoken lines, Escape and the shortcuts.</summary>
    protected override void Update()
    {
        if (_data is null)
        {
            return;
        }
        adminModeActivator?.Step(Time.deltaTime);
        FollowLanguageAndNumbers();
        SetText(codeLabel, Sharing?.ServerId ?? "");
        SetDisplayed(_codeCaption, codeLabel.Text.Length > 0);
        SetDisplayed(_lanBadge, Sharing?.IsServingLan == true);
        SetDisplayed(_directBadge, Sharing?.ConnectionPath == "direct");
        SetDisplayed(_relayBadge, Sharing?.ConnectionPath == "relay");
        SetDisplayed(pauseLabel, !IsPlaying && _shownTime > 0);
        if (RunAsServer)
        {
            Clock.Advance(App.Clock.RealtimeSinceStartupAsDouble);
            AutosaveIfDue();
        }
        if (_data is null)
        {
            return;
        }
        _announcer?.Step(App.Clock.TimeAsDouble);
        if (Input.GetKeyUp(Key.Escape) && (PanelManager?.IsEscapeReleasedFor(Name) ?? true) && !CloseHelp())
        {
            OnCloseClicked();
        }
        HandleShortcuts();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_clock is null)
        {
            return;
        }
        var now = App.Clock.RealtimeSinceStartupAsDouble;
        if (paused)
        {
            _clock.Suspend(now);
        }
        else
        {
            _clock.Resume(now);
        }
    }

    // A language or digit-group change made over the clock shows at once, not at the next counter change.
    private void FollowLanguageAndNumbers()
    {
        var s = GameController.Instance?.CurrentSettings;
        var shown = (TextLocalization.CurrentLanguage, s?.NumberGroupSeparator, s?.NumberDecimalSeparator);
        if (_textsShownIn is { } before && before != shown)
        {
            UpdateDisplay();
            UpdatePrizeStructure();
        }
        _textsShownIn = shown;
    }

    private (string?, string?, string?)? _textsShownIn;

    private void PublishIfOpen()
    {
        if (_data is not null)
        {
            Clock.Publish();
        }
    }

    private void OnTournamentUpdatedIfOpen()
    {
        if (_data is not null)
        {
            OnTournamentUpdated();
        }
    }

    private void OnLevelChangedIfOpen()
    {
        if (_data is not null)
        {
            OnLevelChanged();
        }
    }
}
