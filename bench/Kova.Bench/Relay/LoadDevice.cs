using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Skein;

namespace Kova.Bench.Relay;

/// <summary>One simulated device on its own socket, polled by a driver thread: a host that sends records or a member that times them.</summary>
/// <remarks>Like a Kova device it pings its link each second and follows the relay to its room's link manager.</remarks>
internal sealed class LoadDevice : INetEventListener
{
    private static readonly System.Reflection.FieldInfo SocketField =
        typeof(LiteNetManager).GetField("_udpSocketv4", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("LiteNetLib keeps its socket elsewhere now; the load driver cannot wait on it.");

    public const int RecordSize = 200;

    private readonly NetManager _net;
    private readonly byte[] _buffer = new byte[1024];
    private readonly byte[] _record = new byte[RecordSize];
    private readonly string _key;
    private readonly LoadState _state;
    private NetPeer? _peer;
    private string? _askAgain;
    private string? _code;
    private bool _reask;
    private bool _asked;
    private int _port;

    public LoadDevice(bool isHost, string key, LatencyHistogram latencies, LoadState state)
    {
        IsHost = isHost;
        _state = state;
        _key = key;
        Latencies = latencies;
        _net = new NetManager(this) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 5000, PingInterval = 1000 };
    }

    public bool IsHost { get; }

    public LatencyHistogram Latencies { get; }

    public bool Authenticated { get; private set; }

    public bool Joined { get; private set; }

    public string? RoomCode { get; private set; }

    public List<int> Members { get; } = new();

    public long NextSendTicks { get; set; }

    public long NextHeartbeatTicks { get; set; }

    /// <summary>When the link's upkeep last ran, for the time it is told has passed.</summary>
    public long LastUpkeepTicks { get; set; }

    /// <summary>The device's socket, for the driver to wait on; null before it connects.</summary>
    public Socket? Socket { get; private set; }

    /// <summary>The link was moved to another manager of the relay.</summary>
    public bool Moved { get; private set; }

    /// <summary>Links to the relay from a loopback address of its own group: one address has only some 28,000 free ports.</summary>
    public void Connect(int port, IPAddress local)
    {
        _net.StartInManualMode(local, IPAddress.IPv6Loopback, 0);
        Socket = (Socket?)SocketField.GetValue(_net);
        _port = port;
        _net.Connect("127.0.0.1", port, "Kova");
    }

    /// <summary>Receives what arrived and answers it at once (acknowledgements); the link's upkeep (pings, resends) runs on request.</summary>
    public void Poll(float elapsedMs)
    {
        _net.PollEvents();
        _net.ManualUpdate(elapsedMs);
    }

    public void CreateRoom(string? code = null)
    {
        _asked = true;
        Send((byte[] b, ref int p) =>
            DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(10, "bench", true, null, false, "0.0.0.0", false, 1, code)));
    }

    public void Join(string code)
    {
        _code = code;
        _asked = true;
        Send((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, "0.0.0.0")));
    }

    public void Heartbeat()
    {
        _buffer[0] = DeviceMessages.Heartbeat;
        _peer?.Send(_buffer, 0, 1, 0, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends one timestamped record to every member and flushes at once.</summary>
    public void SendRecords()
    {
        foreach (var member in Members)
        {
            BitConverter.TryWriteBytes(_record, Stopwatch.GetTimestamp());
            var position = 0;
            DeviceMessages.WriteSendData(_buffer, ref position, _record, member);
            _peer?.Send(_buffer, 0, position, 0, DeliveryMethod.ReliableOrdered);
        }
        _net.ManualUpdate(0);
    }

    public void Stop()
    {
        _stopped = true;
        _net.Stop();
    }

    private bool _stopped;

    private delegate void Writer(byte[] buffer, ref int position);

    private void Send(Writer write)
    {
        var position = 0;
        write(_buffer, ref position);
        _peer?.Send(_buffer, 0, position, 0, DeliveryMethod.ReliableOrdered);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var message = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        var position = 1;
        switch ((OpCodes)message[0])
        {
            case OpCodes.AuthenticationRequest:
                Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, _key, followsMoves: true));
                break;
            case OpCodes.Authenticated:
                AskAgain();
                Authenticated = true;
                break;
            case OpCodes.LinkElsewhere:
                var target = RelayMessages.ReadLinkElsewhere(message, ref position);
                _askAgain = target.Code;
                _reask = true;
                Moved = true;
                // The same socket links to the room's manager; the old link is closed (no longer the current one first,
                // as its closing is reported at once).
                var old = _peer;
                _peer = null;
                old?.Disconnect();
                _port = target.Port;
                _net.Connect("127.0.0.1", target.Port, "Kova");
                break;
            case OpCodes.RoomCreated:
                RoomCode = SkeinTools.ReadString(message, ref position);
                break;
            case OpCodes.ServerJoined:
                var id = SkeinTools.ReadInt(message, ref position);
                if (IsHost)
                {
                    Members.Add(id);
                }
                else
                {
                    Joined = true;
                }
                break;
            case OpCodes.GetData:
                var payload = SkeinTools.ReadBytesSpan(message, ref position);
                if (_state.Measuring)
                {
                    Latencies.Add(Stopwatch.GetTimestamp() - BitConverter.ToInt64(payload));
                }
                break;
        }
    }

    private void AskAgain()
    {
        if (!_reask)
        {
            return;
        }
        var code = _askAgain;
        _askAgain = null;
        _reask = false;
        if (IsHost)
        {
            CreateRoom(code);
        }
        else if (code is not null)
        {
            Join(code);
        }
    }

    public void OnPeerConnected(NetPeer peer) => _peer = peer;

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        var current = peer == _peer;
        if (current)
        {
            _peer = null;
        }
        // A link that failed to come up or was lost (a busy machine may starve it past its time-out) links again
        // and asks for its room again, as Kova's device does; the old link a move dropped is not one of them.
        if (_stopped || _peer is not null || !(current || disconnectInfo.Reason == DisconnectReason.ConnectionFailed))
        {
            return;
        }
        _state.LinkLost(disconnectInfo.Reason);
        // A device asks again what it had asked (a host its room's code if it has one); one that had not yet asked
        // is asked by its driver, so a room is never asked for twice.
        _askAgain ??= IsHost ? RoomCode : _code;
        _reask = _asked;
        Joined = false;
        _net.Connect("127.0.0.1", _port, "Kova");
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    public bool Connected => _peer is not null;
}
