using Kova.Core;
using Kova.Engine.Logging;
using Kova.Networking;
using Kova.Sharing.Protocol;
using Kova.Tournaments;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    /// <summary>Sends the current tournament, without its PIN, to every client; only while serving.</summary>
    public void OnTournamentUpdated()
    {
        if (!IsServer || TournamentSync.ToClientXml(TournamentManager.Current) is not { } xml)
        {
            return;
        }
        SendToAllClients(new TournamentMessage { tournamentXml = xml });
    }

    /// <summary>Tells every client that the clock started a new level.</summary>
    public void OnNextLevelStarted()
    {
        if (IsServer && TournamentSync.ToClientXml(TournamentManager.Current) is { } xml)
        {
            SendToAllClients(new NextLevelStartedMessage { tournamentXml = xml });
        }
    }

    /// <summary>Tells every client that the level went up by hand; only while serving.</summary>
    public void BroadcastIncreasedLevel()
    {
        if (IsServer)
        {
            SendToAllClients(new IncreasedLevelMessage());
        }
    }

    /// <summary>Tells every client that the level went down by hand; only while serving.</summary>
    public void BroadcastDecreasedLevel()
    {
        if (IsServer)
        {
            SendToAllClients(new DecreasedLevelMessage());
        }
    }

    /// <summary>The clock was left while still serving: stop serving.</summary>
    public void OnTournamentEnded()
    {
        RemoveServerListeners();
        discovery?.StopDiscovery();
        StopServer();
        IsServer = false;
    }

    /// <summary>An administrator client sent its tournament: it becomes the current one, in the library too.</summary>
    public void OnFieldChangedByClient(NetworkConnection conn, TournamentMessage msg)
    {
        if (!IsAdministrator(conn, nameof(TournamentMessage)))
        {
            return;
        }
        if (!TournamentSync.TryReadFromNetwork(msg.tournamentXml, conn.ToString(), out var received))
        {
            return;
        }
        var current = TournamentManager.Current;
        received.AdminPasscode = TournamentSync.KeptPasscode(current?.AdminPasscode, received.AdminPasscode);
        TournamentManager.Instance.ReplaceCurrentTournament(received);
        AfterTournamentFromClient();
    }

    private void SendToAllClients<T>(in T message) where T : struct, Networking.Messages.INetworkMessage
    {
        try
        {
            Server.SendToAll(message);
        }
        catch (InvalidOperationException e)
        {
            // Too large for one message: the clients keep what they had.
            Log.Error($"{typeof(T).Name} not sent: {e.Message}");
        }
    }

    private void RegisterServerHandlers()
    {
        Server.RegisterHandler<TournamentMessage>(OnFieldChangedByClient);
        Server.RegisterHandler<AdminPinMessage>(OnAdminPinByClient);
        RegisterClockRequestHandlers();
    }

    private void UnregisterServerHandlers()
    {
        Server.UnregisterHandler<TournamentMessage>();
        Server.UnregisterHandler<AdminPinMessage>();
        UnregisterClockRequestHandlers();
    }

    private void AddServerListeners()
    {
        Messenger.AddListener(Messages.TournamentEnded, OnTournamentEnded);
        Messenger.AddListener(Messages.TournamentUpdated, OnTournamentUpdated);
        Messenger.AddListener(Messages.NextLevelStarted, OnNextLevelStarted);
        AddClockListeners();
    }

    private void RemoveServerListeners()
    {
        Messenger.RemoveListener(Messages.TournamentEnded, OnTournamentEnded);
        Messenger.RemoveListener(Messages.TournamentUpdated, OnTournamentUpdated);
        Messenger.RemoveListener(Messages.NextLevelStarted, OnNextLevelStarted);
        RemoveClockListeners();
    }

    partial void RegisterClockRequestHandlers();

    partial void UnregisterClockRequestHandlers();

    partial void AddClockListeners();

    partial void RemoveClockListeners();

    static partial void AfterTournamentFromClient();
}
