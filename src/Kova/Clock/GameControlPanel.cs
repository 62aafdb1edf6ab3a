using Kova.Engine;
using Kova.Panels;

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
    private bool _levelsAreTweening;
    private bool _firstRecordPending;
    private AdminActivator? adminModeActivator;

    private readonly Callback _onPlayerJoined;
    private readonly Callback _onTournamentUpdated;
    private readonly Callback _onNextLevelStarted;
    private readonly Callback _onLevelChanged;
    private readonly Callback _onReconnecting;
    private readonly Callback _onReconnected;
    private readonly Callback<RunningTournamentData> _onFirstRecord;
    private readonly Callback<RunningTournamentData> _onRecord;

    public GameControlPanel()
    {
        _onPlayerJoined = BroadcastTimeIfOpen;
        _onTournamentUpdated = OnTournamentUpdatedIfOpen;
        _onNextLevelStarted = OnNextLevelStartedIfOpen;
        _onLevelChanged = OnLevelChangedIfOpen;
        _onReconnecting = OnReconnecting;
        _onReconnected = OnReconnected;
        _onFirstRecord = OnFirstTimeRuntimeUpdated;
        _onRecord = OnRuntimeUpdated;
    }

    public override Orientations SupportedOrientations => orientation;

    /// <summary>The clock record this screen was opened with, or none after a wrong opening.</summary>
    public ControlPanelParams? ClockData => _data;

    /// <summary>0-based index of the running level.</summary>
    public int CurrentLevel { get => Data.CurrentLevel; set => Data.CurrentLevel = value; }

    /// <summary>Tournament time in seconds.</summary>
    public float GameTime { get => Data.GameTime; set => Data.GameTime = value; }

    /// <summary>Whether the clock runs.</summary>
    public bool IsPlaying { get => Data.IsPlaying; set => Data.IsPlaying = value; }

    /// <summary>The whole second last published by the per-frame step.</summary>
    public int LastBroadcastedTime { get => Data.LastBroadcastedTime; set => Data.LastBroadcastedTime = value; }

    /// <summary>Administrator mode.</summary>
    public bool IsAdminActive { get => Data.IsAdminActive; set => Data.IsAdminActive = value; }

    /// <summary>True while the level cards change places; clock actions are ignored meanwhile.</summary>
    public bool LevelsAreTweening => _levelsAreTweening;

    // The announcement flags belong to the clock, not to one screen object (see ControlPanelParams).
    private bool _didWarn { get => Data.DidWarn; set => Data.DidWarn = value; }
    private bool _didCountDown { get => Data.DidCountDown; set => Data.DidCountDown = value; }
    private bool _didPause { get => Data.DidPause; set => Data.DidPause = value; }
    private bool _announcedBreak { get => Data.AnnouncedBreak; set => Data.AnnouncedBreak = value; }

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
            GameTime = t.LastSavedTime;
            CurrentLevel = LevelForTime(t, t.LastSavedTime);
        }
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
            BroadcastTime();
        }
    }

    private bool IsOnline => Data.IsOnline;

    /// <summary>Shows the running clock of a reopened record at once, without publishing it again.</summary>
    private void ContinueRunningClock()
    {
        var record = GetRunningTournamentData();
        ShowRecord(record);
        ChangeLevelDisplayImmediate();
        TimeUpdateCards(record.gameTime);
        Messenger.AddListener(Messages.TournamentRuntimeUpdated, _onRecord);
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Messages.TryingToReconnect, _onReconnecting);
        Messenger.AddListener(Messages.Reconnected, _onReconnected);
        Messenger.AddListener(Messages.PlayerJoined, _onPlayerJoined);
        Messenger.AddListener(Messages.TournamentUpdated, _onTournamentUpdated);
        Messenger.AddListener(Messages.NextLevelStarted, _onNextLevelStarted);
        Messenger.AddListener(Messages.LevelChanged, _onLevelChanged);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Messages.TryingToReconnect, _onReconnecting);
        Messenger.RemoveListener(Messages.Reconnected, _onReconnected);
        Messenger.RemoveListener(Messages.PlayerJoined, _onPlayerJoined);
        Messenger.RemoveListener(Messages.TournamentUpdated, _onTournamentUpdated);
        Messenger.RemoveListener(Messages.NextLevelStarted, _onNextLevelStarted);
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
        DeactivateLevelDisplays();
        _data = null;
    }

    /// <summary>The per-frame step: lock, code and paused labels, the clock, Escape and Space.</summary>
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
        SetDisplayed(pauseLabel, !IsPlaying && GameTime > 0);
        if (RunAsServer)
        {
            StepClock();
        }
        if (_data is null)
        {
            return;
        }
        if (Input.GetKeyUp(Key.Escape) && (PanelManager?.IsEscapeReleasedFor(Name) ?? true))
        {
            OnCloseClicked();
        }
        if (Input.GetKeyDown(Key.Space) && (PanelManager?.IsCurrentlyActive(Name) ?? true))
        {
            OnStartButtonClicked();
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

    private void BroadcastTimeIfOpen()
    {
        if (_data is not null)
        {
            BroadcastTime();
        }
    }

    private void OnTournamentUpdatedIfOpen()
    {
        if (_data is not null)
        {
            OnTournamentUpdated();
        }
    }

    private void OnNextLevelStartedIfOpen()
    {
        if (_data is not null)
        {
            OnNextLevelStarted();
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
