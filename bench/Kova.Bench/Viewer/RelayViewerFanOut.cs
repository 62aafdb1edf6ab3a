/*
 * Runs a relay, a host device and many browser streams in one process and measures how long a
 * state change takes to reach the streams. Run first has HostLink open a room and send a state, so
 * that the relay has a viewer to serve, then starts the readers and waits until each has a first
 * value. Each round flips the state and waits for all readers to show it. The host's network
 * events are handled only when Until polls them, so waiting also drives the link.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kova.Bench.Networking;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Skein;
using Skein.Server;

namespace Kova.Bench.Viewer;

/// <summary>
/// End to end on loopback: a host device sends its room's viewer a new clock state over its relay link, and the
/// time until each of N browsers' streams at the relay's /CODE/events carries it is measured.
/// </summary>
/// <remarks>Run: <c>dotnet run -c Release --project bench/Kova.Bench -- relay-viewer-fanout [viewers] [rounds]</c> (100 and 40 by default).</remarks>
public static class RelayViewerFanOut
{
    private const string Key = "relay-viewer-bench";

    public static void Run(string[] args)
    {
        var viewers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        // Port 0 lets the system pick free ports; the real ones are read back from the relay after
        // it has started. The host link must answer with this same key.
        var relay = new RelayHost(new RelayOptions { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = Key }, b => b.ClearProviders());
        relay.StartAsync().GetAwaiter().GetResult();
        using var host = new HostLink(relay.ServerPort);
        var code = host.OpenRoom();
        host.Send(ViewerState(false));
        Until(() => relay.Core.FindViewer(code, "bench") is not null, host);

        // An event stream keeps its connection open, so a limit below the number of viewers would
        // leave some readers queued and the wait for first values would time out.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = viewers + 8 }) { BaseAddress = new Uri($"http://127.0.0.1:{relay.EndpointServerPort}/{code}/") };
        var seen = new long[viewers];
        // Null means that no state has arrived yet, which keeps it distinct from a received false.
        var playing = new bool?[viewers];
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, viewers).Select(i => Task.Run(() => ViewerFanOut.Read(http, i, seen, playing, stop.Token))).ToArray();
        Until(() => playing.All(p => p is not null), host);

        var latencies = new List<double>();
        var now = false;
        for (var round = 0; round < rounds; round++)
        {
            // The value must differ from the previous round's, or the wait would end at once on
            // old values. The first round sends true after the initial false.
            now = !now;
            var expected = now;
            var start = Stopwatch.GetTimestamp();
            host.Send(ViewerState(expected));
            Until(() => playing.All(p => p == expected), host);
            // Adds one figure per viewer, measured from just before the send: 100 viewers and 40
            // rounds give 4,000.
            latencies.AddRange(seen.Select(t => Stopwatch.GetElapsedTime(start, t).TotalMilliseconds));
            Thread.Sleep(50);
        }
        stop.Cancel();
        Console.WriteLine($"relay viewer fan-out, {viewers} SSE browsers at the relay on loopback, {rounds} state changes: {Stats.Of(latencies)}");
        relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static byte[] ViewerState(bool playing)
    {
        var buffer = new byte[512];
        var position = 0;
        ViewerMessages.WriteState(buffer, ref position, $"{{\"level\":1,\"playing\":{(playing ? "true" : "false")}}}", null);
        return buffer[..position];
    }

    /// <summary>
    /// Checks the condition before each poll and sleeps 1 ms between tries; after 30 s it throws,
    /// so a lost message ends the bench.
    /// </summary>
    private static void Until(Func<bool> done, HostLink host)
    {
        var start = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(start) > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The relay viewer bench did not get there within 30 s.");
            }
            host.Poll();
            Thread.Sleep(1);
        }
    }

    // A bare host device: links, answers with the key, opens a room.
    private sealed class HostLink : INetEventListener, IDisposable
    {
        private readonly NetManager _net;
        /// <summary>
        /// Messages received but not yet claimed; OnNetworkReceive appends and Take removes.
        /// </summary>
        private readonly List<byte[]> _received = new();
        private NetPeer? _peer;

        public HostLink(int port)
        {
            _net = new NetManager(this) { IPv6Enabled = false };
            _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            _net.Connect("127.0.0.1", port, "Kova");
        }

        /// <summary>
        /// The order is fixed by the exchange: each Take waits for the relay's message before the
        /// next step is sent. The first also ensures that the peer is set before Send uses it.
        /// </summary>
        public string OpenRoom()
        {
            Take(OpCodes.AuthenticationRequest);
            var buffer = new byte[512];
            var position = 0;
            DeviceMessages.WriteAuthenticationResponse(buffer, ref position, Key);
            Send(buffer[..position]);
            Take(OpCodes.Authenticated);
            position = 0;
            DeviceMessages.WriteCreateRoom(buffer, ref position, new CreateRoomRequest(10, "Bench", false, "", false, "0.0.0.0", false, 1));
            Send(buffer[..position]);
            var created = Take(OpCodes.RoomCreated);
            // Byte 0 is the op code that Take matched, so the room code is read from index 1.
            position = 1;
            return SkeinTools.ReadString(created, ref position)!;
        }

        public void Send(byte[] message) => _peer!.Send(message, 0, DeliveryMethod.ReliableOrdered);

        public void Poll() => _net.PollEvents();

        /// <summary>
        /// Polls until a message with this op code is there, then removes the oldest such one;
        /// messages of other kinds stay in the list.
        /// </summary>
        private byte[] Take(OpCodes op)
        {
            byte[]? found = null;
            Until(() => (found = _received.Find(m => m[0] == (byte)op)) is not null, this);
            _received.Remove(found!);
            return found!;
        }

        public void OnPeerConnected(NetPeer peer) => _peer = peer;

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) => _received.Add(reader.GetRemainingBytes());

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) { }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        /// <summary>
        /// This link only dials out, so incoming connections are turned away.
        /// </summary>
        public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

        public void Dispose() => _net.Stop();
    }
}
