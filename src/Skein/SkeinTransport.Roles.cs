using System.Globalization;

namespace Skein;

public sealed partial class SkeinTransport
{
    public override bool Available() => _connectedToRelay;

    public override bool ClientConnected() => _isClient;

    public override bool ServerActive() => _isServer;

    public override Uri ServerUri() => new($"Skein://{serverId}");

    /// <summary>The inner transport's packet size less the relay's framing, so a full payload still fits one message.</summary>
    public override int GetMaxPacketSize(int channelId = ReliableChannel) =>
        (clientToServerTransport?.GetMaxPacketSize(channelId) ?? SendDataOverhead) - SendDataOverhead;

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
        var room = _room.Value;
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, room));
    }

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        if (TrySendDirect(connectionId, segment, channelId))
        {
            return;
        }
        var relayId = _connectedRelayClients.GetBySecond(connectionId);
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, segment, relayId), channelId);
    }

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

    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        if (_directConnected && DirectModule is { } module)
        {
            module.ClientSend(segment, channelId);
            return;
        }
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, segment, 0), channelId);
    }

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

    public override void ClientEarlyUpdate()
    {
        clientToServerTransport?.ClientEarlyUpdate();
        DirectModule?.directConnectTransport?.ClientEarlyUpdate();
        _punch.Sync(_isServer, _isClient);
    }

    public override void ClientLateUpdate()
    {
        clientToServerTransport?.ClientLateUpdate();
        DirectModule?.directConnectTransport?.ClientLateUpdate();
    }

    public override void ServerEarlyUpdate() => DirectModule?.directConnectTransport?.ServerEarlyUpdate();

    public override void ServerLateUpdate() => DirectModule?.directConnectTransport?.ServerLateUpdate();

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
