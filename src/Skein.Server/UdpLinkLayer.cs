using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Skein.Server;

/// <summary>The relay's message links over reliable UDP: one LiteNetLib peer per device.</summary>
/// <remarks>Events run on LiteNetLib's own threads as they arrive, which keeps forwarding delay low.</remarks>
public sealed class UdpLinkLayer : INetEventListener, ILinkSender, IDisposable
{
    private readonly ConcurrentDictionary<int, NetPeer> _peers = new();
    private readonly RelayOptions _options;
    private readonly ILogger _log;
    private readonly NetManager _net;
    private RelayCore? _core;
    private int _nextId;

    public UdpLinkLayer(RelayOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = 4,
            DisconnectTimeout = options.LinkTimeoutSeconds * 1000,
        };
    }

    /// <summary>The UDP port the links arrive on.</summary>
    public int LocalPort => _net.LocalPort;

    /// <summary>Starts listening and hands every event to the rooms.</summary>
    public void Start(RelayCore core)
    {
        _core = core;
        if (!_net.Start(IPAddress.Parse(_options.ListenAddress), IPAddress.IPv6Any, _options.ServerPort))
        {
            throw new InvalidOperationException($"The relay could not listen on UDP {_options.ListenAddress}:{_options.ServerPort}.");
        }
    }

    public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (_peers.TryGetValue(linkId, out var peer))
        {
            peer.Send(message, channel.Number, (DeliveryMethod)channel.Method);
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
            _log.LogWarning("A link from {Endpoint} was refused: wrong connection key.", request.RemoteEndPoint);
        }
    }

    public void OnPeerConnected(NetPeer peer)
    {
        var id = Interlocked.Increment(ref _nextId);
        peer.Tag = id;
        _peers[id] = peer;
        _core?.LinkConnected(id, peer.ToString() ?? "?");
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is int id && _peers.TryRemove(id, out _))
        {
            _core?.LinkDisconnected(id);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is int id && _core is not null)
        {
            var message = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            _core.MessageReceived(id, message, new LinkChannel(channelNumber, (byte)deliveryMethod));
            // Reliable sends leave on the next update; wake it now rather than after its period.
            _net.TriggerUpdate();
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
