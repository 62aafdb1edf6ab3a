using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Skein.Server.Tests.Support;

/// <summary>A bare reliable-UDP link to a relay, polled by hand, that collects the relay's messages.</summary>
internal sealed class RawDevice : INetEventListener, IStepped, IDisposable
{
    private readonly NetManager _net;
    private NetPeer? _peer;

    /// <summary>Links from a loopback address of its own when given one, so the relay's per-address limits see another device.</summary>
    public RawDevice(int port, string connectionKey = "Kova", IPAddress? from = null)
    {
        _net = new NetManager(this) { ChannelsCount = 4, IPv6Enabled = false };
        _net.Start(from ?? IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        _net.Connect("127.0.0.1", port, connectionKey);
    }

    public List<byte[]> Received { get; } = new();

    public bool Connected { get; private set; }

    public bool Disconnected { get; private set; }

    public void Send(byte[] message) => _peer!.Send(message, 0, DeliveryMethod.ReliableOrdered);

    public void Send(FakeLinks.Writer write) => Send(FakeLinks.Write(write));

    /// <summary>Takes the relay's messages that came in.</summary>
    public void StepFrame() => _net.PollEvents();

    /// <summary>Waits for the next message and returns it.</summary>
    public byte[] Next()
    {
        this.StepUntil(() => Received.Count > 0, "the relay's next message", StepBudget.Seconds(5));
        var message = Received[0];
        Received.RemoveAt(0);
        return message;
    }

    public void OnPeerConnected(NetPeer peer)
    {
        _peer = peer;
        Connected = true;
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => Disconnected = true;

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        Received.Add(reader.GetRemainingBytes());

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    public void Dispose() => _net.Stop();
}
