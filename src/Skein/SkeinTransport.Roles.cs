using System.Globalization;

namespace Skein;

public sealed partial class SkeinTransport
{
    /// <summary>Whether the relay link is up.</summary>
    public override bool Available() => _connectedToRelay;

    /// <summary>Whether this device is a member of a room (joining or joined).</summary>
    public override bool ClientConnected() => _isClient;

    /// <summary>Whether this device hosts a room.</summary>
    public override bool ServerActive() => _isServer;

    /// <summary>The hosted room's address, <c>Skein://</c> and its server code.</summary>
    public override Uri ServerUri() => new($"Skein://{serverId}");

    /// <summary>The inner transport's packet size less the relay's framing, so a full payload still fits one message.</summary>
    public override int GetMaxPacketSize(int channelId = ReliableChannel) =>
        (clientToServerTransport?.GetMaxPacketSize(channelId) ?? SendDataOverhead) - SendDataOverhead;

    /// <summary>Asks the relay for a new room to host; warns and does nothing when not linked or already in a room.</summary>
    public override void ServerStart()
    {
        if (!Available())
        {
            SkeinLog.Warning("Not linked to the relay: no relay room was created.");
            return;
        }
        if (_isClient || _isServer)
        {
            SkeinLog.Warning("Cannot host while already hosting or connected!");
            return;
        }
        _isServer = true;
        _connectedRelayClients = new BiDictionary<int, int>();
        _connectedDirectClients = new BiDictionary<int, int>();
        _currentMemberId = 1;
        _punch.ClearServerProxies();
        _roomLost = false;
        _room = RoomRequest();
        _awaitingRoomCode = true;
        var room = _room.Value;
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, room));
    }

    /// <summary>Sends a payload to a member, directly when it has a direct connection, otherwise through the relay.</summary>
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        if (TrySendDirect(connectionId, segment, channelId))
        {
            return;
        }
        var relayId = _connectedRelayClients.GetBySecond(connectionId);
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, segment, relayId), channelId);
    }

    /// <summary>Removes a member: drops its direct connection or asks the relay to kick it.</summary>
    public override void ServerDisconnect(int connectionId)
    {
        if (TryKickDirect(connectionId))
        {
            return;
        }
        if (_connectedRelayClients.TryGetBySecond(connectionId, out var relayId) && Available())
        {
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteKickPlayer(b, ref p, relayId));
        }
    }

    /// <summary>A member's relay id, <c>DIRECT-</c> and its direct id, or "?" when unknown.</summary>
    public override string ServerGetClientAddress(int connectionId)
    {
        if (_connectedRelayClients.TryGetBySecond(connectionId, out var relayId))
        {
            return relayId.ToString(CultureInfo.InvariantCulture);
        }
        if (_connectedDirectClients.TryGetBySecond(connectionId, out var directId))
        {
            return "DIRECT-" + directId.ToString(CultureInfo.InvariantCulture);
        }
        return "?";
    }

    /// <summary>Leaves the hosted room and stops the direct server and the punch proxies.</summary>
    public override void ServerStop()
    {
        if (!_isServer)
        {
            return;
        }
        _isServer = false;
        _roomLost = false;
        if (Available())
        {
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteLeaveRoom(b, ref p));
        }
        DirectModule?.StopServer();
        _punch.ClearServerProxies();
    }

    /// <summary>Joins the room of a server code, through the load balancer's relay when one is used; throws when already in a room.</summary>
    public override void ClientConnect(string address)
    {
        if (!Available())
        {
            SkeinLog.Warning("Not connected to relay!");
            OnClientDisconnected();
            return;
        }
        if (_isClient || _isServer)
        {
            throw new InvalidOperationException("Cannot connect while hosting/already connected!");
        }
        _cachedHostID = address;
        _relayJoined = false;
        if (useLoadBalancer)
        {
            StartTask(JoinOtherRelayAndMatch(GetServerForID(address), address));
            return;
        }
        _directConnected = false;
        var join = JoinRequestFor(address);
        _isClient = true;
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, join));
    }

    /// <summary>Sends a payload to the host, directly when connected directly, otherwise through the relay.</summary>
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        if (_directConnected && DirectModule is { } module)
        {
            module.ClientSend(segment, channelId);
            return;
        }
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, segment, 0), channelId);
    }

    /// <summary>Leaves the joined room and drops the direct connection.</summary>
    public override void ClientDisconnect()
    {
        _isClient = false;
        if (Available())
        {
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteLeaveRoom(b, ref p));
        }
        DirectModule?.ClientDisconnect();
        _directConnected = false;
    }

    /// <summary>Services the relay link and the direct transport, and passes the current role to the punch channel.</summary>
    public override void ClientEarlyUpdate()
    {
        clientToServerTransport?.ClientEarlyUpdate();
        DirectModule?.directConnectTransport?.ClientEarlyUpdate();
        _punch.Sync(_isServer, _isClient);
    }

    /// <summary>Flushes the relay link and the direct transport.</summary>
    public override void ClientLateUpdate()
    {
        clientToServerTransport?.ClientLateUpdate();
        DirectModule?.directConnectTransport?.ClientLateUpdate();
    }

    /// <summary>Services the direct transport's server; the relay link is serviced from the client updates.</summary>
    public override void ServerEarlyUpdate() => DirectModule?.directConnectTransport?.ServerEarlyUpdate();

    /// <summary>Flushes the direct transport's server.</summary>
    public override void ServerLateUpdate() => DirectModule?.directConnectTransport?.ServerLateUpdate();

    /// <summary>Drops the relay link and forgets the room and the authentication; no reconnect follows.</summary>
    public override void Shutdown()
    {
        _relayWanted = false;
        _roomLost = false;
        _isAuthenticated = false;
        _isServer = false;
        _connectedToRelay = false;
        _isClient = false;
        clientToServerTransport?.Shutdown();
    }
}
