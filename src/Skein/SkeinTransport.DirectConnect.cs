using System.Net;
using System.Net.Sockets;

namespace Skein;

public sealed partial class SkeinTransport
{
    private SkeinDirectConnectModule? _directConnectModule;
    private IPEndPoint? _directTarget;
    private string? _directBroken;
    private bool _relayJoined;

    /// <summary>The direct-connection module in use: present and with a usable direct transport.</summary>
    private SkeinDirectConnectModule? DirectModule => _directConnectModule is { IsReady: true } module ? module : null;

    private void FindDirectConnectModule()
    {
        if (App.Platform.Screen.Kind == Kova.Engine.Platform.PlatformKind.WebBrowser)
        {
            useNATPunch = false;
            return;
        }
        _directConnectModule = SceneObject.GetComponent<SkeinDirectConnectModule>();
        if (_directConnectModule is not null)
        {
            _directConnectModule.skeinTransport = this;
        }
    }

    /// <summary>The room request of ServerStart; starts the direct server first when direct connection is possible.</summary>
    private CreateRoomRequest RoomRequest()
    {
        var module = DirectModule;
        var localIp = GetLocalIp();
        var direct = false;
        var port = 1;
        if (module is not null && localIp is not null)
        {
            try
            {
                module.StartServer(useNATPunch && NATEndpoint is { } punch ? punch.Port + 1 : 0);
                direct = true;
                port = module.GetTransportPort();
            }
            catch (Exception e) when (e is SocketException or InvalidOperationException)
            {
                SkeinLog.Warning("The direct server could not start; members go through the relay: " + e.Message);
            }
        }
        return new CreateRoomRequest(maxServerPlayers, serverName, isPublicServer, extraServerData,
            direct, direct ? localIp : "0.0.0.0", useNATPunch, useNATPunch ? 0 : port);
    }

    private JoinRequest JoinRequestFor(string address)
    {
        if (_directBroken == address)
        {
            return new JoinRequest(address, false, null);
        }
        _directBroken = null;
        return new(address, DirectModule is not null, DirectModule is null ? "0.0.0.0" : GetLocalIp() is { Length: > 0 } ip ? ip : "0.0.0.0");
    }

    /// <summary>How the member's connection runs: "direct", "relay", or empty when it is not connected.</summary>
    public string ClientPath => !_isClient ? "" : _directConnected ? "direct" : _relayJoined ? "relay" : "";

    private void DirectConnectIP(ReadOnlySpan<byte> message, ref int position)
    {
        var target = RelayMessages.ReadDirectConnectIp(message, ref position);
        if (!IPAddress.TryParse(target.Address, out var ip) || target.Port is <= 0 or > 65535)
        {
            SkeinLog.Warning($"The relay named an unusable direct address \"{target.Address}\" port {target.Port}.");
            return;
        }
        var endpoint = new IPEndPoint(ip, target.Port);
        _directTarget = endpoint;
        _punch.SetDirectEndpoint(endpoint);
        var punch = useNATPunch && target.AttemptPunch && _punch.IsBound;
        if (punch)
        {
            StartTask(NATPunch(endpoint));
        }
        if (_isServer || DirectModule is not { } module)
        {
            return;
        }
        if (punch)
        {
            _punch.BecomeMember();
            if (target.Address == LOCALHOST)
            {
                module.JoinServer(LOCALHOST, target.Port + 1);
            }
            else
            {
                module.JoinServer(LOCALHOST, NATEndpoint!.Port - 1);
            }
        }
        else
        {
            module.JoinServer(target.Address!, target.Port);
        }
    }

    /// <summary>A direct member arrived at the host: it gets the next connection id.</summary>
    public void DirectAddClient(int clientID)
    {
        if (!_isServer)
        {
            return;
        }
        _connectedDirectClients.Add(clientID, _currentMemberId);
        SkeinLog.Info($"Member {_currentMemberId} joined room {serverId} directly.");
        OnServerConnected(_currentMemberId);
        _currentMemberId++;
    }

    /// <summary>Data over a direct connection: to the host's member connection, or to the member's client.</summary>
    public void DirectReceiveData(ArraySegment<byte> data, int channel, int clientID)
    {
        if (_isServer)
        {
            // Data of a direct id the host does not know (a member of a room since closed) is dropped.
            if (_connectedDirectClients.TryGetByFirst(clientID, out var connectionId))
            {
                OnServerDataReceived(connectionId, data, channel);
            }
        }
        else if (_isClient)
        {
            OnClientDataReceived(data, channel);
        }
    }

    /// <summary>A direct member left the host.</summary>
    public void DirectRemoveClient(int clientID)
    {
        if (_isServer && _connectedDirectClients.TryGetByFirst(clientID, out var connectionId))
        {
            OnServerDisconnected(connectionId);
            _connectedDirectClients.Remove(clientID);
        }
    }

    /// <summary>The member's direct connection is up: the client connection runs over it.</summary>
    public void DirectClientConnected()
    {
        _directConnected = true;
        SkeinLog.Info($"Joined room {_cachedHostID} directly; the host is at {_directTarget}.");
        OnClientConnected();
    }

    /// <summary>The member's direct connection ended, or never came up: then the member joins through the relay.</summary>
    public void DirectDisconnected()
    {
        if (_directConnected)
        {
            // The path was punched and is now cut: the next join to this room goes through the relay.
            SkeinLog.Warning($"The direct path to room {_cachedHostID} broke; joining it again goes through the relay.");
            _directBroken = _cachedHostID;
            _isClient = false;
            _directConnected = false;
            OnClientDisconnected();
        }
        else if (_isClient && Available())
        {
            SkeinLog.Info("The direct connection did not come up; joining through the relay.");
            var join = new JoinRequest(_cachedHostID, false, null);
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, join));
            _isClient = true;
        }
        _punch.CloseClientProxy();
    }

    private bool TrySendDirect(int connectionId, ArraySegment<byte> segment, int channelId)
    {
        if (DirectModule is not { } module || !_connectedDirectClients.TryGetBySecond(connectionId, out var directId))
        {
            return false;
        }
        module.ServerSend(directId, segment, channelId);
        return true;
    }

    private bool TryKickDirect(int connectionId) =>
        DirectModule is { } module && _connectedDirectClients.TryGetBySecond(connectionId, out var directId) && module.KickClient(directId);
}
