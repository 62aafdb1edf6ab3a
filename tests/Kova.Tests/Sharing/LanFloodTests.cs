/*
 * Sends a captured connect request to a serving clock from 60 sockets on one loopback address,
 * then checks how many connections the server holds, what it sent back and how much it logged.
 * Real clients join during and after the flood to show that service goes on. A second test
 * connects a client with a different greeting and expects it to be turned away.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Sharing;

namespace Kova.Tests.Sharing;

/// <summary>A stranger replays one captured connect request from many fresh ports against a serving clock.</summary>
public sealed class LanFloodTests : IDisposable
{
    /// <summary>
    /// A loopback address of its own, so the flood is counted apart from clients that come from
    /// 127.0.0.1.
    /// </summary>
    private static readonly IPAddress Flooder = IPAddress.Parse("127.0.0.2");
    private readonly SharingNetwork _net = new();
    private readonly List<Socket> _sockets = new();

    public void Dispose()
    {
        foreach (var socket in _sockets)
        {
            socket.Dispose();
        }
        _net.Dispose();
    }

    [Fact]
    public void Replayed_connect_requests_are_capped_per_address_never_served_dropped_at_the_deadline_and_logged_in_summary()
    {
        var server = _net.StartServer();
        var request = ConnectRequest.Captured(Flooder);
        var target = new IPEndPoint(IPAddress.Loopback, server.LanPort);
        var answered = new List<Socket>();

        for (var i = 0; i < 60; i++)
        {
            answered.Add(Replay(request, target));
            _net.StepAll();
        }
        _net.Settle(10);

        var limit = TournamentClientTemplate.DefaultMaxConnectionsPerAddress;
        // Sixty requests leave exactly the per-address limit of connections, and none of them is
        // authenticated.
        Assert.Equal(limit, server.Manager.Server.connections.Count);
        Assert.All(server.Manager.Server.connections.Values, c => Assert.False(c.isAuthenticated));
        // Connect acceptance and pings are small; the tournament (kilobytes) never went to a stranger.
        Assert.All(answered, s => Assert.True(LargestDatagram(s) < 200));

        var client = _net.Join("during");
        Assert.True(client.Manager.IsClient);

        // 180 frames, six seconds at 30 frames a second, which takes the unauthenticated
        // connections past their deadline. The one left is the client named "during".
        for (var i = 0; i < 6 * 30; i++)
        {
            _net.StepAll();
        }
        Assert.Single(server.Manager.Server.connections);
        var refusals = server.Lines.Count(l => l.Contains("refused", StringComparison.Ordinal) || l.Contains("dropped", StringComparison.Ordinal));
        // Sixty replays may give at most four log lines, so the refusals are summed up and not
        // logged one by one.
        Assert.InRange(refusals, 1, 4);
        _net.Join("after");
    }

    [Fact]
    public void A_client_speaking_another_greeting_is_closed_and_never_receives_the_tournament()
    {
        var server = _net.StartServer();
        var stranger = _net.NewClient("stranger");
        // Changed before connecting, because the greeting is what the server judges the newcomer
        // by.
        stranger.Do(() => ((Kova.Networking.HelloAuthenticator)stranger.Manager.authenticator!).greeting = "Other program/1");
        stranger.Do(() => stranger.Manager.ConnectAsClient("127.0.0.1"));
        _net.Settle(60);

        Assert.False(stranger.Manager.IsClient);
        Assert.NotEqual(server.Current!.Id, stranger.Current?.Id);
        Assert.Empty(server.Manager.Server.connections);
    }

    /// <summary>
    /// Binding to port 0 gives each replay a fresh source port. The socket stays open until Dispose
    /// so that the server's answers can still be read from it.
    /// </summary>
    private Socket Replay(byte[] request, IPEndPoint target)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _sockets.Add(socket);
        socket.Bind(new IPEndPoint(Flooder, 0));
        socket.SendTo(request, target);
        return socket;
    }

    /// <summary>
    /// Empties the socket's queue, so a second call sees only later datagrams. Returns 0 when
    /// nothing is waiting; the buffer is larger than a UDP datagram can be, so none is cut short.
    /// </summary>
    private static int LargestDatagram(Socket socket)
    {
        var largest = 0;
        var buffer = new byte[65536];
        while (socket.Available > 0)
        {
            largest = Math.Max(largest, socket.Receive(buffer));
        }
        return largest;
    }
}
