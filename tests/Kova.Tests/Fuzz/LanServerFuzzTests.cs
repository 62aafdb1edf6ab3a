/*
 * Starts a serving clock, sends it datagrams from a plain UDP socket until the FuzzRun ends, and
 * steps the programs now and then so they can work through what arrived. It then checks that the
 * server's log stayed short and that a normal client can still join and see the same tournament.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Tests.Sharing;

namespace Kova.Tests.Fuzz;

/// <summary>Random and mangled datagrams into a serving clock's LAN and discovery ports; a real client joins afterwards.</summary>
public sealed class LanServerFuzzTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_serving_clock_takes_random_datagrams_and_a_client_joins_after()
    {
        var server = _net.StartServer();
        var run = new FuzzRun("LAN server datagrams");
        var lan = new IPEndPoint(IPAddress.Loopback, server.LanPort);
        var discovery = new IPEndPoint(IPAddress.Loopback, server.Get(() => server.Manager.discovery!.ListenPort));
        // Port 0 would mean that discovery has no bound port to send to.
        Assert.NotEqual(0, discovery.Port);
        var connectRequest = ConnectRequest.Captured(IPAddress.Loopback);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));

        while (run.Next())
        {
            var datagram = run.Random.Next(3) switch
            {
                0 => run.Bytes(1500),
                1 => run.Mutate(connectRequest),
                _ => run.Bytes(16),
            };
            socket.SendTo(datagram, run.Random.Next(4) == 0 ? discovery : lan);
            if (run.Rounds % 20 == 0)
            {
                _net.StepAll();
            }
        }
        _net.Settle();
        // Refusals and drops are summed up per 10 s of the program's time: at most two lines each per interval.
        var lines = server.Lines.ToList();
        var intervals = server.Get(() => server.App.Clock.RealtimeSinceStartupAsDouble) / 10;
        // Two kinds of line, two each, make 4 per interval, on top of 40 for other lines: after 60
        // s the limit is 40 + 4 * 6 = 64.
        Assert.True(lines.Count < 40 + (4 * intervals), run + ": " + lines.Count + " lines, the last " + string.Join(" | ", lines.TakeLast(5)));

        var client = _net.Join("after the fuzz");
        Assert.True(client.Manager.IsClient, run.ToString());
        Assert.Equal(server.Current!.Name, client.Current!.Name);
    }
}
