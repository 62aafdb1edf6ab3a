/*
 * Turns the user's join and leave requests, and the connection manager's callbacks, into the
 * client and server state of the sharing manager. ConnectAsClient picks an address and starts the
 * client; Disconnect stops whichever role is running. The start, connect and stop callbacks then
 * add or remove message handlers, listeners and discovery, and keep IsServer and IsClient in step.
 * KeepAlive links the two halves: it decides whether a stopped client reconnects or returns to the
 * selection screen.
 */
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Networking;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    /// <summary>Joins the LAN server of this tournament id, or else the relay room of this code; one reconnection is allowed.</summary>
    public void ConnectAsClient(string id)
    {
        KeepAlive = true;
        networkId = id;
        _acceptedPin = null;
        foreach (var entry in _networkTournaments)
        {
            // The match is case-sensitive, and the first LAN entry with this id wins.
            if (string.Equals(entry.id, id, StringComparison.Ordinal))
            {
                ConnectTo(entry.ipAddress);
                return;
            }
        }
        ConnectTo(id);
    }

    /// <summary>Stops serving, or leaves the server; the program returns to the selection screen.</summary>
    public void Disconnect()
    {
        // Must be cleared before StopClient, because OnStopClient reads it and would otherwise
        // start a reconnection.
        KeepAlive = false;
        networkId = "";
        if (IsServer)
        {
            StopServer();
        }
        else
        {
            StopClient();
        }
    }

    /// <inheritdoc />
    public override void OnServerConnect(NetworkConnection conn)
    {
        base.OnServerConnect(conn);
        Log.Info("OnServerConnect");
        // Goes to all clients, not just this one; without a current tournament nothing is sent.
        OnTournamentUpdated();
        Messenger.Broadcast(Messages.PlayerJoined);
    }

    /// <inheritdoc />
    public override void OnServerDisconnect(NetworkConnection conn)
    {
        base.OnServerDisconnect(conn);
        // Rights are held per connection id, so a later connection with the same id must not
        // inherit them.
        _administrators.Remove(conn.connectionId);
        PinLimiter.Forget(conn.connectionId);
    }

    /// <inheritdoc />
    public override void OnClientConnect()
    {
        base.OnClientConnect();
        RegisterClientHandlers();
        IsClient = true;
        Log.Info("OnClientConnect");
        RenewAdministratorRights();
    }

    /// <inheritdoc />
    public override void OnClientDisconnect()
    {
        base.OnClientDisconnect();
        discovery?.StopDiscovery();
        UnregisterClientHandlers();
        IsClient = false;
        Log.Info("OnClientDisconnect");
    }

    /// <inheritdoc />
    public override void OnStartServer()
    {
        base.OnStartServer();
        IsServer = true;
        // With the link up the multiplexer has just started the relay side too.
        _relayServeTried = IsConnectedToRelay;
        RegisterServerHandlers();
        AddServerListeners();
        discovery?.AdvertiseServer();
    }

    /// <inheritdoc />
    public override void OnStartClient()
    {
        base.OnStartClient();
        Log.Info("OnStartClient");
    }

    /// <inheritdoc />
    public override void OnStopServer()
    {
        base.OnStopServer();
        UnregisterServerHandlers();
        RemoveServerListeners();
        discovery?.StopDiscovery();
        IsServer = false;
        _administrators.Clear();
        PinLimiter.ForgetConnections();
        if (skein is not null)
        {
            // ServerId reads this, so it turns empty once serving ends.
            skein.serverId = "";
        }
        BackToSelection();
    }

    /// <inheritdoc />
    public override void OnStopClient()
    {
        base.OnStopClient();
        discovery?.StopDiscovery();
        UnregisterClientHandlers();
        var keepAlive = KeepAlive;
        IsClient = false;
        if (keepAlive && IsActiveAndEnabled)
        {
            StartTask(TryToReconnect());
        }
        else
        {
            BackToSelection();
        }
    }

    private void BackToSelection()
    {
        if (!App.IsShuttingDown)
        {
            GameController.BackToSelection();
        }
    }

    private void ConnectTo(string address)
    {
        networkAddress = address;
        Log.Info("connecting client with address " + address);
        StartClient();
    }
}
