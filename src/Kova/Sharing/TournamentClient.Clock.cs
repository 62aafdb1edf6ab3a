/*
 * Carries the running clock between a serving device and its clients, with the message bus as the
 * link to the clock screen on both sides. On the server, a clock record published on the bus
 * reaches BroadcastTime, which sends it to the clients; on a client, TournamentRuntimeHandler
 * checks the record and puts it on the local bus under the same message. Requests travel the other
 * way: each server handler hands its action to ClockRequest, which runs it on the open clock
 * screen. The partial methods attach and detach these handlers and listeners in pairs.
 */
using System.Collections;
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Networking;
using Kova.Sharing.Protocol;
using Kova.Tournaments;
using Skein;

namespace Kova.Sharing;

public sealed partial class TournamentClient : IClockSharing
{
    /// <summary>Sends the clock record to every client; only while serving.</summary>
    public void BroadcastTime(RunningTournamentData data)
    {
        // Received records use the same bus message that this method listens to, so the check
        // keeps a client from sending them onward.
        if (IsServer)
        {
            SendToAllClients(new TournamentRuntimeMessage { tournamentData = data });
            // A start, pause or second of the clock leaves now, not after the rest of this frame.
            SendNow();
        }
    }

    /// <summary>The server's clock record: put on this device's bus for its clock screen.</summary>
    public void TournamentRuntimeHandler(TournamentRuntimeMessage msg)
    {
        var data = msg.tournamentData;
        // NaN needs the finite test, because NaN < 0 is false and would pass the range check. Zero
        // is valid for both time and level.
        if (!float.IsFinite(data.gameTime) || data.gameTime < 0 || data.currentLevel < 0)
        {
            Log.Warning($"Dropped a clock record the clock cannot show: {data}.");
            return;
        }
        Messenger.Broadcast(Messages.TournamentRuntimeUpdated, data);
    }

    string? IClockSharing.ServerId => ServerId;

    /// <summary>This device serves its clock on the local network.</summary>
    public string ConnectionPath => IsClient && (transport as TournamentTransport)?.availableTransport is SkeinTransport relay ? relay.ClientPath : "";

    /// <inheritdoc />
    public bool IsServingLan => IsServer && (transport as TournamentTransport)?.lanTransport?.ServerActive() == true;

    /// <summary>
    /// The call binds to the class's own method, since an explicit implementation is reachable only
    /// through the interface; it does not recurse.
    /// </summary>
    IEnumerator IClockSharing.CheckInternetConnection(Action<bool> onChecked) => CheckInternetConnection(onChecked);

    /// <summary>The one clock screen that is open, or null.</summary>
    private static GameControlPanel? ClockScreen =>
        Panels.UIController.Instance?.activePanels.OfType<GameControlPanel>().FirstOrDefault(p => p.ClockData is not null);

    private void OnPlayToggledByClient(NetworkConnection conn, ToggledPlayMessage msg) =>
        ClockRequest(conn, nameof(ToggledPlayMessage), screen => screen.OnStartButtonClicked());

    private void OnTimeSlideByClient(NetworkConnection conn, TimeSliderMessage msg) =>
        ClockRequest(conn, nameof(TimeSliderMessage), screen => screen.SlideToTime(msg.sliderValue));

    private void OnLevelIncreasedByClient(NetworkConnection conn, IncreasedLevelMessage msg) =>
        ClockRequest(conn, nameof(IncreasedLevelMessage), screen => screen.OnLevelPlusClicked());

    private void OnLevelDecreasedByClient(NetworkConnection conn, DecreasedLevelMessage msg) =>
        ClockRequest(conn, nameof(DecreasedLevelMessage), screen => screen.OnLevelMinusClicked());

    /// <summary>
    /// Rights are checked first, so a refused request is logged even when no clock screen is open.
    /// An administrator's request without an open screen is dropped silently, and message serves
    /// only the log.
    /// </summary>
    private void ClockRequest(NetworkConnection conn, string message, Action<GameControlPanel> action)
    {
        if (IsAdministrator(conn, message) && ClockScreen is { } screen)
        {
            action(screen);
        }
    }

    partial void RegisterClockRequestHandlers()
    {
        Server.RegisterHandler<ToggledPlayMessage>(OnPlayToggledByClient);
        Server.RegisterHandler<TimeSliderMessage>(OnTimeSlideByClient);
        Server.RegisterHandler<IncreasedLevelMessage>(OnLevelIncreasedByClient);
        Server.RegisterHandler<DecreasedLevelMessage>(OnLevelDecreasedByClient);
    }

    /// <summary>
    /// Must mirror the list above: a request type added there needs its removal here.
    /// </summary>
    partial void UnregisterClockRequestHandlers()
    {
        Server.UnregisterHandler<ToggledPlayMessage>();
        Server.UnregisterHandler<TimeSliderMessage>();
        Server.UnregisterHandler<IncreasedLevelMessage>();
        Server.UnregisterHandler<DecreasedLevelMessage>();
    }

    partial void AddClockListeners() => Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, BroadcastTime);

    partial void RemoveClockListeners() => Messenger.RemoveListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, BroadcastTime);

    /// <summary>
    /// Runs as the last step of RegisterClientHandlers.
    /// </summary>
    partial void RegisterRuntimeHandler() => Client.RegisterHandler<TournamentRuntimeMessage>(TournamentRuntimeHandler);

    partial void UnregisterRuntimeHandler() => Client.UnregisterHandler<TournamentRuntimeMessage>();

    // The level follows the server's own time under the new schedule, as after an edit on this device.
    static partial void AfterTournamentFromClient()
    {
        if (ClockScreen is { } screen && TournamentManager.Current is not null)
        {
            // The level is brought in line before publishing, so the clients receive a record that
            // already fits the new schedule.
            screen.Clock.FollowTime();
            screen.Clock.Publish();
        }
    }
}
