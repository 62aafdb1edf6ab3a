/*
 * Drives a TCP server transport without a connection manager, against a plain blocking socket. The
 * constructor starts the server, hooks its updates into the application's frame and connects the
 * peer, so each test begins with one established connection. Transport callbacks fill the three
 * lists, and tests step frames until a list reaches the expected count.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Networking.Tests.Support;
using Kova.Networking.Transports;

namespace Kova.Networking.Tests.Transports;

/// <summary>The TCP transport on its own, with a raw socket as the peer so the bytes on the wire are exact.</summary>
public sealed class TcpTransportTests : IDisposable
{
    private readonly NetworkFixture _net = new();
    private readonly TcpTransport _server;
    private readonly List<byte[]> _received = new();
    private readonly List<int> _connected = new();
    private readonly List<int> _disconnected = new();
    private readonly Socket _peer = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public TcpTransportTests()
    {
        var app = _net.AddApp();
        // Port 0 lets the system choose a free port, read back through BoundPort. The limit of 100
        // is what the 101-byte cases exceed by one.
        _server = NetworkFixture.In(app, () => new SceneObject("tcp").AddComponent(new TcpTransport { Port = 0, bindAddress = "127.0.0.1", maxMessageSize = 100 }));
        _server.OnServerConnected = _connected.Add;
        // ToArray copies the bytes, so the record does not depend on the transport's buffer after
        // the callback.
        _server.OnServerDataReceived = (_, data, _) => _received.Add(data.ToArray());
        _server.OnServerDisconnected = _disconnected.Add;
        app.RunAsCurrent(_server.ServerStart);
        // With no manager here, stepping the application moves the transport only through these
        // two hooks.
        app.AddEarlyUpdate(_server.ServerEarlyUpdate);
        app.AddLateUpdate(_server.ServerLateUpdate);
        _peer.Connect(IPAddress.Loopback, _server.BoundPort);
        // The system can complete the connect before the server has accepted it, so frames run
        // until the server reports it.
        _net.StepUntil(() => _connected.Count == 1, "_connected.Count == 1", StepBudget.Seconds(10));
    }

    public void Dispose()
    {
        _peer.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void Frames_are_cut_from_the_stream_however_the_bytes_arrive()
    {
        // Holds a 3-byte frame, an empty frame and the first three header bytes of a third. The
        // loop then sends the last header byte, 0, and the body, 99, in separate frames.
        _peer.Send([3, 0, 0, 0, 10, 20, 30, 0, 0, 0, 0, 1, 0, 0]);
        _net.StepUntil(() => _received.Count == 2, "_received.Count == 2", StepBudget.Seconds(10));
        foreach (var b in new byte[] { 0, 99 })
        {
            _peer.Send([b]);
            _net.StepAll();
        }

        _net.StepUntil(() => _received.Count == 3, "_received.Count == 3", StepBudget.Seconds(10));
        Assert.Equal([[10, 20, 30], [], [99]], _received);
    }

    [Fact]
    public void Sent_frames_carry_a_little_endian_length_in_front()
    {
        _server.ServerSend(_connected[0], new byte[] { 7, 8 });
        _net.StepAll();
        var buffer = new byte[16];
        // Receive blocks this thread, so the frame is stepped beforehand and a missing answer ends
        // in an exception after five seconds.
        _peer.ReceiveTimeout = 5000;

        var count = _peer.Receive(buffer);

        Assert.Equal([2, 0, 0, 0, 7, 8], buffer[..count]);
    }

    [Fact]
    public void A_peer_that_announces_a_message_over_the_limit_is_disconnected_with_a_log_line()
    {
        using var log = _server.App.Logger.Capture();

        // The header announces 101 bytes but only three follow, so the refusal must come from the
        // length alone.
        _peer.Send([101, 0, 0, 0, 1, 2, 3]);

        _net.StepUntil(() => _disconnected.Count == 1, "_disconnected.Count == 1", StepBudget.Seconds(10));
        Assert.Empty(_received);
        Assert.Contains(log.Texts(LogLevel.Info), t => t.Contains("101 bytes announced"));
        // Once the connection is gone, its id yields "?" instead of an address.
        Assert.Equal("?", _server.ServerGetClientAddress(_connected[0]));
    }

    [Fact]
    public void Sending_a_message_over_the_limit_is_refused_to_the_caller()
    {
        Assert.Throws<ArgumentException>(() => _server.ServerSend(_connected[0], new byte[101]));
    }

    [Fact]
    public void Connections_count_from_one_and_report_the_peer_address()
    {
        Assert.Equal([1], _connected);
        Assert.Equal("127.0.0.1", _server.ServerGetClientAddress(1));
    }

    [Fact]
    public void A_peer_that_closes_is_reported_disconnected()
    {
        _peer.Shutdown(SocketShutdown.Both);
        _peer.Close();

        _net.StepUntil(() => _disconnected.Count == 1, "_disconnected.Count == 1", StepBudget.Seconds(10));
        Assert.Equal([1], _disconnected);
    }
}
