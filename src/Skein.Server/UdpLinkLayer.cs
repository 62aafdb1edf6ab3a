using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Skein.Server;

/// <summary>One link manager of the relay's reliable-UDP links: a LiteNetLib manager on a port of its own, one peer per device.</summary>
/// <remarks>Events run on the manager's receive thread as they arrive, which keeps forwarding delay low; each manager
/// has its own threads, so the relay's managers forward side by side.</remarks>
public sealed class UdpLinkLayer : INetEventListener, ILinkSender, IDisposable
{
    private readonly ConcurrentDictionary<int, NetPeer> _peers = new();
    private readonly RelayOptions _options;
    private readonly ILogger _log;
    private readonly NetManager _net;
    private readonly LinkRouter _router;
    private readonly int _index;
    private readonly int _port;
    private RelayCore? _core;

    /// <summary>A link manager with its number among the relay's managers and the UDP port it listens on.</summary>
    public UdpLinkLayer(RelayOptions options, LinkRouter router, ILogger log, int index = 0, int? port = null)
    {
        _options = options;
        _router = router;
        _log = log;
        _index = index;
        _port = port ?? options.ServerPort;
        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = 4,
            DisconnectTimeout = options.LinkTimeoutSeconds * 1000,
            // The upkeep tick (pings, resends, acknowledgements); a message sent wakes it at once.
            UpdateTime = Math.Max(1, options.SendIntervalMilliseconds),
            // Devices ping and send heartbeats themselves; the relay's own pings only need to catch silent links.
            PingInterval = Math.Clamp(options.PingIntervalMilliseconds, 100, Math.Max(100, options.LinkTimeoutSeconds * 1000 / 2)),
        };
    }

    /// <summary>The UDP port the links arrive on.</summary>
    public int LocalPort => _net.LocalPort;

    /// <summary>Starts listening and hands every event to the rooms.</summary>
    public void Start(RelayCore core)
    {
        _core = core;
        if (!_net.Start(IPAddress.Parse(_options.ListenAddress), IPAddress.IPv6Any, _port))
        {
            throw new InvalidOperationException($"The relay could not listen on UDP {_options.ListenAddress}:{_port}.");
        }
    }

    public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (_peers.TryGetValue(linkId, out var peer))
        {
            peer.Send(message, channel.Number, (DeliveryMethod)channel.Method);
            // The message leaves now, not on the next tick: a woken tick walks only this manager's links.
            if (_options.WakeOnSend)
            {
                _net.TriggerUpdate();
            }
        }
    }

    public void Close(int linkId)
    {
        if (_peers.TryGetValue(linkId, out var peer))
        {
            peer.Disconnect();
        }
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        if (request.AcceptIfKey(_options.ConnectionKey) is null)
        {
            _log.LogDebug("A link from {Endpoint} was refused: wrong connection key.", request.RemoteEndPoint);
        }
    }

    public void OnPeerConnected(NetPeer peer)
    {
        var id = _router.Register(this);
        peer.Tag = id;
        _peers[id] = peer;
        _core?.LinkConnected(id, peer.ToString() ?? "?", _index);
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is int id && _peers.TryRemove(id, out _))
        {
            _router.Unregister(id);
            _core?.LinkDisconnected(id);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is int id && _core is not null)
        {
            var message = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            _core.MessageReceived(id, message, new LinkChannel(channelNumber, (byte)deliveryMethod));
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log.LogWarning("Network error {Error} with {Endpoint}.", socketError, endPoint);

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    public void Dispose() => _net.Stop();
}
