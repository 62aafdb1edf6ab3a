using System.Collections;
using System.Globalization;
using Kova.Engine.Tasks;
using Kova.Networking;

namespace Skein;

public sealed partial class SkeinTransport
{
    private delegate void MessageWriter(byte[] buffer, ref int position);

    private readonly RelayBackoff _backoff = new();
    private EngineTask? _relayRetry;
    private bool _relayWanted;
    private ushort _linkPort;

    /// <summary>Connects to the relay unless the link is already up.</summary>
    public void ConnectToRelay()
    {
        if (_connectedToRelay)
        {
            return;
        }
        if (useLoadBalancer)
        {
            StartRelayConnect();
            return;
        }
        Connect(serverIP, serverPort);
    }

    /// <summary>Connects the inner transport to a relay.</summary>
    public void Connect(string? serverIP, ushort port)
    {
        if (clientToServerTransport is SkeinTransport)
        {
            throw new InvalidOperationException("Skein | Client to Server Transport cannot be Skein.");
        }
        SetTransportPort(port);
        if (serverIP != this.serverIP)
        {
            _managerPortsUnreachable = false;
        }
        this.serverIP = serverIP;
        _linkPort = port;
        _managerPort = 0;
        if (clientToServerTransport is null)
        {
            return;
        }
        SetupCallbacks();
        serverStatus = "Connecting to relay...";
        _clientSendBuffer = new byte[clientToServerTransport.GetMaxPacketSize(ReliableChannel)];
        if (string.IsNullOrEmpty(serverIP))
        {
            SkeinLog.Warning("No relay address is configured.");
            return;
        }
        _relayWanted = true;
        clientToServerTransport.ClientConnect(serverIP);
    }

    /// <summary>Closes the relay link, only when authenticated; it is not taken up again by itself.</summary>
    public void DisconnectFromRelay()
    {
        if (!_isAuthenticated || clientToServerTransport is null)
        {
            return;
        }
        _relayWanted = false;
        clientToServerTransport.ClientDisconnect();
        // An inner transport may not report a close it was asked for; the link is down all the same.
        if (_connectedToRelay && !clientToServerTransport.ClientConnected())
        {
            Disconnected();
        }
    }

    /// <summary>Sets the inner transport's port when it has one.</summary>
    public void SetTransportPort(ushort port)
    {
        if (clientToServerTransport is IPortTransport withPort)
        {
            withPort.Port = port;
        }
    }

    /// <summary>Answers the relay's authentication request with the key.</summary>
    public void SendAuthKey()
    {
        if (string.IsNullOrEmpty(authenticationKey))
        {
            SkeinLog.Warning("No relay authentication key is configured; the relay will refuse this device.");
        }
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, authenticationKey, followsMoves: !_managerPortsUnreachable));
    }

    /// <summary>Sends the heartbeat while the link is up.</summary>
    public void SendHeartbeat()
    {
        if (_connectedToRelay)
        {
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteHeartbeat(b, ref p));
            _punch.Heartbeat();
        }
    }

    /// <summary>The device's local IP address as text, or null when it has none.</summary>
    public string? GetLocalIp() => LocalAddress.GetLocalIPv4();

    private void OnConnectedToRelay()
    {
        _connectedToRelay = true;
        connectedToRelay?.Invoke();
    }

    private void Disconnected()
    {
        ForgetManagerPortIfUnreached();
        _connectedToRelay = false;
        _isAuthenticated = false;
        // The rooms listed were that relay's; a relay taken up again starts from its own list.
        relayServerList = new List<Room>();
        disconnectedFromRelay?.Invoke();
        serverStatus = "Disconnected from relay.";
        // Without the link the relay has ended the room and the membership; say so, or the
        // networking library would wait for a peer that is gone.
        // A member moving to its room's link manager stays a member that is still joining.
        if (_isClient && !_directConnected && !_moving)
        {
            _isClient = false;
            OnClientDisconnected();
        }
        if (_isServer)
        {
            foreach (var relayId in _connectedRelayClients.GetAllKeys().ToList())
            {
                var connectionId = _connectedRelayClients.GetByFirst(relayId);
                _connectedRelayClients.Remove(relayId);
                OnServerDisconnected(connectionId);
            }
            _roomLost = true;
        }
        RetryRelayLater();
    }

    // A link that went down by itself (relay restarted, network gone) is taken up again, more slowly each time.
    private void RetryRelayLater()
    {
        if (_relayWanted && IsActiveAndEnabled && _relayRetry is not { IsDone: false })
        {
            _relayRetry = StartTask(RetryRelay(_backoff.NextSeconds()));
        }
    }

    private IEnumerator RetryRelay(double seconds)
    {
        SkeinLog.Info(string.Format(CultureInfo.InvariantCulture, "The relay link is down; trying again in {0:0.0} s.", seconds));
        yield return Wait.Seconds((float)seconds);
        if (_relayWanted && !_connectedToRelay)
        {
            LinkToManager(RetryPort);
        }
    }

    private void SendToRelay(MessageWriter write, int channelId = ReliableChannel)
    {
        var position = 0;
        write(_clientSendBuffer, ref position);
        clientToServerTransport!.ClientSend(new ArraySegment<byte>(_clientSendBuffer, 0, position), channelId);
    }
}
