/*
 * Runs the listening end of the LiteNetLib transport and gives each accepted peer an integer
 * connection id. ServerStart registers the handlers, which run while ServerEarlyUpdate polls the
 * manager and pass connections, data and departures on as server hooks. Two dictionaries, id to
 * peer for sending and peer to id for incoming events, must change together. As on the client, a
 * handler ignores events whose manager is no longer the current one.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;
using LiteNetLib;

namespace Kova.Networking.Transports;

public sealed partial class ReliableUdpTransport
{
    private readonly Dictionary<int, NetPeer> _peersById = new();
    private readonly Dictionary<NetPeer, int> _idsByPeer = new();
    private NetManager? _server;
    private int _nextConnectionId = FirstConnectionId;

    /// <inheritdoc />
    public override bool ServerActive() => _server is { IsRunning: true };

    /// <inheritdoc />
    public override void ServerStart()
    {
        if (_server is not null)
        {
            Log.Warning("The reliable-UDP server is already running.");
            return;
        }
        var listener = new EventBasedNetListener();
        var manager = NewManager(listener);
        listener.ConnectionRequestEvent += request => request.AcceptIfKey(connectKey);
        listener.PeerConnectedEvent += peer => OnPeerConnected(manager, peer);
        listener.PeerDisconnectedEvent += (peer, _) => OnPeerDisconnected(manager, peer);
        listener.NetworkReceiveEvent += (peer, reader, _, method) => OnPeerData(manager, peer, reader.GetRemainingBytesSegment(), method);
        listener.NetworkErrorEvent += (endPoint, error) => OnServerNetworkError(manager, endPoint, error);
        // The IPv6 argument has no effect because NewManager turns IPv6 off. A false result is
        // thrown before _server is assigned, so the server stays inactive and can be started
        // again.
        if (!manager.StartInManualMode(IPAddress.Parse(bindAddress), IPAddress.IPv6Any, Port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        _server = manager;
        _serverWatch = Watch(manager);
        _serverTick = TimeProvider.System.GetTimestamp();
        // Ids restart with each run, so an id kept from before a stop may later name a different
        // client.
        _nextConnectionId = FirstConnectionId;
    }

    /// <inheritdoc />
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        // An id without a peer is ignored, so sending to a client that has just left is harmless;
        // a channel other than 0 or 1 throws once a peer is found.
        if (_peersById.TryGetValue(connectionId, out var peer))
        {
            peer.Send(segment.AsSpan(), Delivery(channelId));
        }
    }

    /// <inheritdoc />
    public override void ServerDisconnect(int connectionId)
    {
        // The departure is reported by the next poll, like any other.
        if (_peersById.TryGetValue(connectionId, out var peer))
        {
            peer.Disconnect();
        }
    }

    /// <inheritdoc />
    public override string ServerGetClientAddress(int connectionId) =>
        _peersById.TryGetValue(connectionId, out var peer) ? Describe(peer) : "?";

    /// <inheritdoc />
    public override Uri ServerUri() =>
        new UriBuilder(Scheme, LocalAddress.GetLocalIPv4() ?? IPAddress.Loopback.ToString(), BoundPort).Uri;

    /// <inheritdoc />
    public override void ServerStop()
    {
        // _server and both maps are emptied before Stop, so the peers still connected are dropped
        // without a call to OnServerDisconnected.
        var manager = _server;
        _server = null;
        _peersById.Clear();
        _idsByPeer.Clear();
        _serverWatch?.Dispose();
        _serverWatch = null;
        manager?.Stop(true);
    }

    private void OnPeerConnected(NetManager manager, NetPeer peer)
    {
        if (manager != _server)
        {
            return;
        }
        var id = _nextConnectionId++;
        // Both maps are filled before the hook, which can therefore already send to the new id or
        // disconnect it.
        _peersById[id] = peer;
        _idsByPeer[peer] = id;
        OnServerConnected(id);
    }

    private void OnPeerDisconnected(NetManager manager, NetPeer peer)
    {
        // Remove is lookup and guard in one: a peer that has no id, or was already removed,
        // reports no departure.
        if (manager != _server || !_idsByPeer.Remove(peer, out var id))
        {
            return;
        }
        _peersById.Remove(id);
        OnServerDisconnected(id);
    }

    private void OnPeerData(NetManager manager, NetPeer peer, ArraySegment<byte> data, DeliveryMethod method)
    {
        if (manager == _server && _idsByPeer.TryGetValue(peer, out var id))
        {
            OnServerDataReceived(id, data, Channel(method));
        }
    }

    private void OnServerNetworkError(NetManager manager, IPEndPoint endPoint, SocketError error)
    {
        if (manager != _server)
        {
            return;
        }
        // Without a match FirstOrDefault gives a default pair whose Value is 0. Ids start at
        // 1,000,001, so 0 can stand for "no known peer" and leads to the log instead of the hook.
        var id = _idsByPeer.FirstOrDefault(p => p.Key.Address.Equals(endPoint.Address) && p.Key.Port == endPoint.Port).Value;
        if (id != 0)
        {
            OnServerError(id, new SocketException((int)error));
        }
        else
        {
            Log.Warning($"Reliable-UDP server: socket error {error} from {endPoint}.");
        }
    }
}
