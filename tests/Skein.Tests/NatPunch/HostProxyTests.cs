/*
 * Shows how a hosting device relays between peers and its direct server through one proxy per peer
 * endpoint. A peer sends to the punch socket, its proxy passes the data to the direct server's
 * port, and the answer returns the same way. Each test puts a plain UDP socket on the direct
 * server's port, one above the punch port, to see what arrives. Proxy ages come from a fake clock
 * where idle time matters, while heartbeats run on the frame time given to Step, so the two are
 * advanced separately.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;

namespace Skein.Tests.NatPunch;

public class HostProxyTests
{
    /// <summary>A hosting device whose direct server is replaced by a plain socket on its port, to see what reaches it.</summary>
    private static (PunchDevice Device, UdpClient DirectServer) HostWithVisibleDirectServer()
    {
        var device = new PunchDevice();
        device.SetUpPunch();
        device.Device.Host();
        // The module's own server has to release its port first, or the plain socket could not
        // bind to it below.
        device.Module!.StopServer();
        var directServer = new UdpClient(new IPEndPoint(IPAddress.Loopback, device.Skein.NATEndpoint!.Port + 1));
        device.Device.Step();
        return (device, directServer);
    }

    /// <summary>
    /// Peers are bound to loopback, so this local endpoint is also the sender address the punch
    /// socket sees, which is the key a proxy is looked up by.
    /// </summary>
    private static IPEndPoint EndPointOf(UdpClient peer) => (IPEndPoint)peer.Client.LocalEndPoint!;

    [Fact]
    public void Punch_and_keep_alive_datagrams_never_reach_the_direct_server_and_a_peers_first_datagram_only_opens_its_proxy()
    {
        var (device, directServer) = HostWithVisibleDirectServer();
        using var _ = device;
        using var __ = directServer;
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));

        peer.Send([7, 7, 7], 3, device.PunchEndpoint);
        // Data sent before the proxy exists would only open it and be lost, so the test waits here
        // before it sends what it wants to count.
        device.StepUntil(() => device.Skein.HasServerProxyFor(EndPointOf(peer)), "the peer's proxy", StepBudget.Seconds(10));
        // One socket reads them in order: the punch and keep-alive datagrams are looked at before the data.
        foreach (var datagram in new byte[][] { [1], [0], [1, 1], [1, 2, 3], [0, 0, 0, 0] })
        {
            peer.Send(datagram, datagram.Length, device.PunchEndpoint);
        }
        var arrived = Datagrams.Drain(directServer);
        // The opening [7, 7, 7] is missing, and so are the datagrams of one or two bytes. [1, 2,
        // 3] and [0, 0, 0, 0] pass although they start like a punch and a keep-alive, so length
        // decides and not the first byte.
        Assert.Equal(new byte[][] { [1, 2, 3], [0, 0, 0, 0] }, arrived);
        Assert.Equal(1, device.Skein.ServerProxyCount);
    }

    [Fact]
    public void The_direct_servers_answer_goes_back_to_the_peer_from_the_punch_socket()
    {
        var (device, directServer) = HostWithVisibleDirectServer();
        using var _ = device;
        using var __ = directServer;
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        peer.Send([9, 9, 9], 3, device.PunchEndpoint);
        device.StepUntil(() => device.Skein.HasServerProxyFor(EndPointOf(peer)), "the peer's proxy", StepBudget.Seconds(10));
        peer.Send([1, 2, 3], 3, device.PunchEndpoint);
        // The sender of the forwarded datagram is the proxy's own socket; answering that address
        // is what leads back to this peer.
        var (_, proxy) = Datagrams.Receive(directServer)!.Value;

        directServer.Send([4, 5, 6, 7], 4, proxy);
        var (answer, from) = Datagrams.Receive(peer)!.Value;
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, answer);
        // The peer must see the punch socket as sender, because that is the endpoint it has been
        // sending to.
        Assert.Equal(device.PunchEndpoint, from);
    }

    [Fact]
    public void Host_proxies_idle_for_more_than_ten_seconds_are_closed_at_the_next_heartbeat()
    {
        var (device, directServer) = HostWithVisibleDirectServer();
        using var _ = device;
        using var __ = directServer;
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // The clock is replaced before any peer sends, so both proxies take their times from it.
        device.Skein.proxyClock = clock;
        using var quiet = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var talking = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        quiet.Send([1], 1, device.PunchEndpoint);
        talking.Send([1], 1, device.PunchEndpoint);
        device.StepUntil(() => device.Skein.ServerProxyCount == 2, "two proxies", StepBudget.Seconds(10));

        clock.Advance(TimeSpan.FromSeconds(8));
        talking.Send([1, 2, 3], 3, device.PunchEndpoint);
        // Waiting for the forwarded data makes sure the talking proxy was used at 8 s, before the
        // clock moves on.
        Assert.NotNull(Datagrams.Receive(directServer));
        clock.Advance(TimeSpan.FromSeconds(3));
        // At 11 s the quiet proxy has been idle for 11 s and goes, while the talking one has been
        // idle for 3 s and stays. The step of just over three seconds is what makes the heartbeat
        // run.
        device.Device.Step(3.01f);
        Assert.Equal(1, device.Skein.ServerProxyCount);

        clock.Advance(TimeSpan.FromSeconds(8));
        // The clock now stands at 19 s, 11 s after the talking peer's last datagram, so its proxy
        // goes too.
        device.Device.Step(3.01f);
        Assert.Equal(0, device.Skein.ServerProxyCount);
    }

    [Fact]
    public void At_most_64_host_proxies_are_kept_and_the_longest_idle_makes_room()
    {
        var (device, directServer) = HostWithVisibleDirectServer();
        using var _ = device;
        using var __ = directServer;
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        device.Skein.proxyClock = clock;
        // One peer more than the limit, so the last one can only get in by pushing another out.
        var peers = Enumerable.Range(0, SkeinTransport.MAX_SERVER_PROXIES + 1).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))).ToList();
        try
        {
            for (var i = 0; i < SkeinTransport.MAX_SERVER_PROXIES; i++)
            {
                // Ten milliseconds between peers give each proxy its own last-used time: peer 0 at
                // 10 ms, peer 1 at 20 ms, peer 63 at 640 ms. Without the gaps the longest idle
                // would be a tie.
                clock.Advance(TimeSpan.FromMilliseconds(10));
                peers[i].Send([1], 1, device.PunchEndpoint);
                device.StepUntil(() => device.Skein.ServerProxyCount == i + 1, "proxy " + i, StepBudget.Seconds(10));
            }
            // The first peer talks again, so the second is now the longest idle.
            clock.Advance(TimeSpan.FromMilliseconds(10));
            peers[0].Send([1, 2, 3], 3, device.PunchEndpoint);
            // The data has to be through before the clock moves, so that peer 0 counts as used at
            // 650 ms.
            Assert.NotNull(Datagrams.Receive(directServer));

            clock.Advance(TimeSpan.FromMilliseconds(10));
            peers[^1].Send([1], 1, device.PunchEndpoint);
            device.StepUntil(() => device.Skein.HasServerProxyFor(EndPointOf(peers[^1])), "the newcomer's proxy", StepBudget.Seconds(10));
            // The newcomer arrives at 660 ms, when peer 1, last used at 20 ms, is the longest
            // idle; peer 0 would have been chosen had its later data not counted.
            Assert.False(device.Skein.HasServerProxyFor(EndPointOf(peers[1])));
            Assert.True(device.Skein.HasServerProxyFor(EndPointOf(peers[0])));
            Assert.Equal(SkeinTransport.MAX_SERVER_PROXIES, device.Skein.ServerProxyCount);

            // The second peer's datagram only opens a new proxy; the others go through theirs.
            peers[0].Send([1, 2, 4], 3, device.PunchEndpoint);
            Assert.Equal(new byte[] { 1, 2, 4 }, Datagrams.Receive(directServer)!.Value.Data);
            peers[1].Send([1, 2, 5], 3, device.PunchEndpoint);
            device.StepUntil(() => device.Skein.HasServerProxyFor(EndPointOf(peers[1])), "the second peer's new proxy", StepBudget.Seconds(10));
            peers[^1].Send([1, 2, 6], 3, device.PunchEndpoint);
            // Only the newcomer's data arrives: [1, 2, 5] was spent on opening peer 1's new proxy.
            // That proxy needed room as well, which peer 2 had to give as the longest idle, so the
            // newcomer still has its own.
            Assert.Equal(new byte[][] { [1, 2, 6] }, Datagrams.Drain(directServer));
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    [Fact]
    public void A_proxy_whose_direct_server_is_gone_logs_the_error_once_and_goes_on_relaying_both_ways()
    {
        using var device = new PunchDevice();
        device.SetUpPunch();
        device.Device.Host();
        device.Module!.StopServer();
        device.Device.Step();
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        peer.Send([1], 1, device.PunchEndpoint);
        // Nothing listens on the direct port now. The datagrams are spaced out so that more than
        // one can come back as a socket error, yet the log may hold a single warning.
        for (var i = 0; i < 5; i++)
        {
            peer.Send([1, 2, 3], 3, device.PunchEndpoint);
            Thread.Sleep(30);
        }
        device.StepUntil(() => device.Device.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning).Any(l => l.Contains("proxy receive error", StringComparison.Ordinal)), "the logged error", StepBudget.Seconds(10));
        Assert.Single(device.Device.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning), l => l.Contains("proxy receive error", StringComparison.Ordinal));

        // A server appearing on the port afterwards gets the peer's data through the proxy opened
        // earlier, so the receive error did not end its relaying in either direction.
        using var directServer = new UdpClient(new IPEndPoint(IPAddress.Loopback, device.Skein.NATEndpoint!.Port + 1));
        peer.Send([1, 2, 3], 3, device.PunchEndpoint);
        var (_, proxy) = Datagrams.Receive(directServer)!.Value;
        directServer.Send([8, 8, 8], 3, proxy);
        Assert.Equal(new byte[] { 8, 8, 8 }, Datagrams.Receive(peer)!.Value.Data);
    }
}
