/*
 * Runs the client end of a LiteNetLib connection, from host name to delivered data. BeginConnect
 * creates the resolver, PollResolver is repeated by ClientEarlyUpdate until there is an address or
 * an error, and StartClient then opens the socket and asks the server for a connection. From there
 * on the library's events, raised while the early update polls the manager, become the transport's
 * client hooks. Each handler receives the manager it was registered for and compares it with
 * _client, so events of a stopped or replaced manager are ignored.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;
using LiteNetLib;

namespace Kova.Networking.Transports;

public sealed partial class ReliableUdpTransport
{
    private NetManager? _client;
    /// <summary>
    /// Assigned as soon as Connect is called, before the server has accepted, so a non-null value
    /// does not mean connected; _clientConnected does.
    /// </summary>
    private NetPeer? _serverPeer;
    private AddressResolver? _resolver;
    private int _connectPort;
    private bool _clientConnected;

    /// <inheritdoc />
    public override bool ClientConnected() => _clientConnected;

    /// <summary>Connects to an IP address or host name on <see cref="Port"/>.</summary>
    public override void ClientConnect(string address) => BeginConnect(address, Port);

    /// <summary>Connects to the URI's host, on its port when it names one.</summary>
    public override void ClientConnect(Uri uri) => BeginConnect(uri.Host, uri.IsDefaultPort || uri.Port <= 0 ? Port : uri.Port);

    /// <inheritdoc />
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        if (_clientConnected && _serverPeer is not null)
        {
            _serverPeer.Send(segment.AsSpan(), Delivery(channelId));
        }
    }

    /// <summary>Closes the connection; no disconnection hook is called for a close asked for here.</summary>
    public override void ClientDisconnect()
    {
        // The fields are emptied before Stop, so a handler reached from it no longer matches
        // _client and calls no hook. Passing true tells the server about the close.
        var manager = _client;
        _client = null;
        _serverPeer = null;
        _resolver = null;
        _clientConnected = false;
        StopClientWatch();
        manager?.Stop(true);
    }

    /// <summary>Drops the connection without telling the server, as a device that loses power would.</summary>
    internal void ClientVanish()
    {
        var manager = _client;
        _client = null;
        _serverPeer = null;
        _clientConnected = false;
        StopClientWatch();
        manager?.Stop(false);
    }

    private void StopClientWatch()
    {
        _clientWatch?.Dispose();
        _clientWatch = null;
    }

    private void BeginConnect(string host, int port)
    {
        if (_client is not null || _resolver is not null)
        {
            Log.Warning("The reliable-UDP client is already connecting or connected.");
            return;
        }
        // Kept in a field because resolving can take several updates, and the end point is only
        // built once the address is known.
        _connectPort = port;
        _resolver = new AddressResolver(host);
        PollResolver();
    }

    private void PollResolver()
    {
        if (_resolver is null)
        {
            return;
        }
        if (_resolver.TryGet(out var address))
        {
            _resolver = null;
            StartClient(new IPEndPoint(address, _connectPort));
        }
        else if (_resolver.Error is { } error)
        {
            Log.Warning($"Reliable-UDP client: cannot resolve \"{_resolver.Host}\": {error.Message}");
            // Cleared before the hooks run, so one of them can call ClientConnect again without
            // being refused as already connecting.
            _resolver = null;
            OnClientError(error);
            OnClientDisconnected();
        }
    }

    private void StartClient(IPEndPoint endPoint)
    {
        var listener = new EventBasedNetListener();
        var manager = NewManager(listener);
        listener.PeerConnectedEvent += peer => OnConnectedToServer(manager, peer);
        listener.PeerDisconnectedEvent += (_, info) => OnDisconnectedFromServer(manager, info);
        // AutoRecycle is on, so the library takes the reader back after the handler returns; the
        // segment is valid only during the call.
        listener.NetworkReceiveEvent += (_, reader, _, method) => OnServerData(manager, reader.GetRemainingBytesSegment(), method);
        listener.NetworkErrorEvent += (_, error) => OnClientSocketError(manager, error);
        // Port 0 lets the system pick a local port. On failure _client is still null, so a later
        // connect is accepted.
        if (!manager.StartInManualMode(0))
        {
            OnClientError(new SocketException((int)SocketError.AddressNotAvailable));
            OnClientDisconnected();
            return;
        }
        _client = manager;
        _clientWatch = Watch(manager);
        // Restarted here so that the first Tick does not count the time since an earlier
        // connection.
        _clientTick = TimeProvider.System.GetTimestamp();
        _serverPeer = manager.Connect(endPoint, connectKey);
        Tick(manager, ref _clientTick);
    }

    private void OnConnectedToServer(NetManager manager, NetPeer peer)
    {
        if (manager != _client)
        {
            return;
        }
        _serverPeer = peer;
        _clientConnected = true;
        OnClientConnected();
    }

    private void OnDisconnectedFromServer(NetManager manager, DisconnectInfo info)
    {
        if (manager != _client)
        {
            return;
        }
        Log.Info($"Reliable-UDP client: disconnected ({info.Reason}).");
        // State is reset before the hook because BeginConnect refuses while _client is set; a hook
        // that reconnects at once depends on this order.
        ClientDisconnect();
        OnClientDisconnected();
    }

    private void OnServerData(NetManager manager, ArraySegment<byte> data, DeliveryMethod method)
    {
        if (manager == _client && _clientConnected)
        {
            OnClientDataReceived(data, Channel(method));
        }
    }

    private void OnClientSocketError(NetManager manager, SocketError error)
    {
        if (manager == _client)
        {
            OnClientError(new SocketException((int)error));
        }
    }
}
