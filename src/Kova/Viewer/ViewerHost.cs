/*
 * Shares the open clock with browsers for as long as this device is the sharing server and a clock
 * screen has data. Update drives it each frame: it starts or stops the server to match, runs what
 * other threads queued, then publishes the clock's state to the local hub and the relay. Server
 * threads reach the clock only through the queue, while relayed requests call the same remote
 * directly. Both routes end in Apply, which presses the screen's own buttons.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Sharing;
using Kova.Tournaments;

namespace Kova.Viewer;

/// <summary>Runs the browser viewer while this device shares its open clock, on the main thread's side.</summary>
/// <remarks>
/// Each frame it runs the PINs and commands the viewer's threads queued, and publishes the clock's state
/// when a record was published or a count changed. The server's threads never touch the clock.
/// </remarks>
public sealed class ViewerHost : Component
{
    /// <summary>
    /// Filled by the remote from server threads and emptied only by Update, so queued work waits
    /// while nothing is shared.
    /// </summary>
    private readonly MainThreadQueue _mainThread = new();
    private readonly PinAttemptLimiter _ownLimiter = new(TimeProvider.System);
    private ViewerServer? _server;
    private ViewerRelay? _relay;
    private Task? _starting;
    /// <summary>
    /// The newest record not yet published; a later one replaces it, and null means none is
    /// waiting.
    /// </summary>
    private RunningTournamentData? _record;
    /// <summary>
    /// The counts, levels and code last published, compared as one value to spot changes that come
    /// without a record.
    /// </summary>
    private (int, int, int, int, object?, string?) _shown;

    /// <summary>The running viewer's server, or null while the clock is not shared.</summary>
    public ViewerServer? Server => _starting is { IsCompletedSuccessfully: true } ? _server : null;

    /// <summary>The viewer's address on this machine's default-route address, or null while not serving.</summary>
    public string? Address => Server is { } server ? ViewerAddress.For(server) : null;

    /// <summary>The host of the running application, or null.</summary>
    public static ViewerHost? Current => Application.CurrentOrNull?.GetService<ViewerHost>();

    protected override void Awake() => App.SetService(this);

    protected override void OnDestroy()
    {
        // Another host may have registered itself since, and its entry must stay.
        if (App.GetService<ViewerHost>() == this)
        {
            App.SetService<ViewerHost>(null);
        }
    }

    protected override void OnEnable() => Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnRecord);

    protected override void OnDisable()
    {
        Messenger.RemoveListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, OnRecord);
        StopServer();
    }

    protected override void Update()
    {
        var screen = SharedClockScreen();
        if (screen is null)
        {
            StopServer();
            return;
        }
        if (_server is null)
        {
            StartServer();
        }
        // Draining comes before publishing, so a command's effect on the counts goes out in the
        // same frame.
        _mainThread.Drain();
        PublishWhenChanged(screen);
    }

    private void OnRecord(RunningTournamentData record) => _record = record;

    private GameControlPanel? SharedClockScreen()
    {
        if (App.GetService<IClockSharing>() is not { IsServer: true })
        {
            return null;
        }
        return Panels.UIController.Instance?.activePanels.OfType<GameControlPanel>().FirstOrDefault(p => p.ClockData is not null);
    }

    private void PublishWhenChanged(GameControlPanel screen)
    {
        var clock = screen.Clock;
        var t = clock.Tournament;
        var code = App.GetService<IClockSharing>()?.ServerId;
        var shown = (t.NbPlayers, t.NbEntries, t.NbReBuys, t.NbAddOns, (object?)t.Levels, code);
        // A hub without a latest state forces a publish, so a fresh server has something for its
        // first browser even if nothing changed.
        if (_record is null && shown == _shown && _server!.Hub.Latest is not null)
        {
            return;
        }
        _shown = shown;
        var record = _record ?? clock.Record;
        _record = null;
        var state = ViewerClockState.Of(clock, record, code).ToJson();
        _server!.Hub.Publish(state);
        // The client is looked up at each publish, which lets the relay move its event handler
        // when the transport changes.
        _relay?.Publish(TournamentClient.Instance?.skein, state);
    }

    private void StartServer()
    {
        var settings = ViewerSettings.From(App.Deployment);
        // The limiter and passcode are passed as functions because both can change while the
        // server runs; each PIN check reads them anew.
        var remote = new ViewerRemote(_mainThread, () => TournamentClient.Instance?.PinLimiter ?? _ownLimiter, () => TournamentManager.Current?.AdminPasscode, Apply);
        var files = ViewerFiles.Load(App.Resources);
        _server = new ViewerServer(settings, files, new ViewerHub(settings.MaxViewers), remote);
        _relay = new ViewerRelay(remote, files.Labels);
        var server = _server;
        // The field is set before the start finishes, so Update neither starts a second server nor
        // retries a failed one until sharing stops.
        _starting = Task.Run(server.StartAsync);
        _starting.ContinueWith(t => Log.Error($"The browser viewer could not start: {t.Exception?.GetBaseException().Message}"), TaskContinuationOptions.OnlyOnFaulted);
    }

    private void StopServer()
    {
        // Update calls this every frame without a shared clock, so repeated calls must do nothing.
        if (_server is not { } server)
        {
            return;
        }
        _server = null;
        _starting = null;
        _relay?.Stop();
        _relay = null;
        _shown = default;
        // Disposal runs on a worker so the frame does not wait for it.
        _ = Task.Run(async () => await server.DisposeAsync().ConfigureAwait(false));
    }

    // The same screen actions a device's admin messages run.
    private void Apply(ViewerCommand command)
    {
        // Relayed commands arrive outside Update's check, so the screen is looked up again.
        if (SharedClockScreen() is not { } screen)
        {
            return;
        }
        Action? action = command switch
        {
            ViewerCommand.TogglePlay => screen.OnStartButtonClicked,
            ViewerCommand.LevelDown => screen.OnLevelMinusClicked,
            ViewerCommand.LevelUp => screen.OnLevelPlusClicked,
            ViewerCommand.PlayersDown => screen.OnPlayersMinusClicked,
            ViewerCommand.PlayersUp => screen.OnPlayersPlusClicked,
            ViewerCommand.EntriesDown => screen.OnEntriesMinusClicked,
            ViewerCommand.EntriesUp => screen.OnEntriesPlusClicked,
            ViewerCommand.ReBuysUp => screen.OnReBuysPlusClicked,
            ViewerCommand.AddOnsUp => screen.OnAddOnsPlusClicked,
            _ => null,
        };
        action?.Invoke();
    }
}
