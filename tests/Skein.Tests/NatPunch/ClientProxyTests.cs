using System.Net;
using System.Net.Sockets;

namespace Skein.Tests.NatPunch;

public class ClientProxyTests
{
    [Fact]
    public void A_members_direct_traffic_goes_through_its_proxy_and_punch_socket_to_the_host_and_back()
    {
        using var device = new PunchDevice();
        device.SetUpPunch();
        using var host = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var hostPort = ((IPEndPoint)host.Client.LocalEndPoint!).Port;
        device.Device.Do(() => device.Skein.ClientConnect("ABCDE"));
        device.Deliver((byte[] b, ref int p) => RelayMessages.WriteDirectConnectIp(b, ref p, new DirectConnectTarget("127.0.0.1", hostPort, true)));

        // The host's address is loopback: the direct transport goes straight to the host's direct server on port + 1.
        Assert.Equal(hostPort + 1, device.Direct!.Port);
        // The ten punches reach the host from the punch socket.
        var punch = Datagrams.Receive(host)!.Value;
        Assert.Equal(new byte[] { 1 }, punch.Data);
        Assert.Equal(device.PunchEndpoint, punch.From);

        // What the direct transport sends to the client proxy leaves from the punch socket to the host.
        using var transport = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        transport.Send([5, 6, 7], 3, new IPEndPoint(IPAddress.Loopback, device.Skein.NATEndpoint!.Port - 1));
        var forwarded = Datagrams.Drain(host).Where(d => d.Length > 1).ToList();
        Assert.Equal(new byte[][] { [5, 6, 7] }, forwarded);

        host.Send([1], 1, device.PunchEndpoint);
        host.Send([9, 8, 7, 6], 4, device.PunchEndpoint);
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, Datagrams.Receive(transport)!.Value.Data);
    }

    [Fact]
    public void Punches_from_the_named_address_on_another_port_move_the_punches_and_the_traffic_to_that_port()
    {
        using var device = new PunchDevice();
        device.SetUpPunch();
        // The relay names the host at one port; the host's NAT moved it, so its punches come from another.
        using var named = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var moved = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var namedPort = ((IPEndPoint)named.Client.LocalEndPoint!).Port;
        device.Device.Do(() => device.Skein.ClientConnect("ABCDE"));
        device.Deliver((byte[] b, ref int p) => RelayMessages.WriteDirectConnectIp(b, ref p, new DirectConnectTarget("127.0.0.1", namedPort, true)));
        Assert.NotNull(Datagrams.Receive(named));

        moved.Send([1], 1, device.PunchEndpoint);
        // Frames of no time while the socket's thread hears the moved port: the punch series runs on frame time
        // and would be spent on the named port if a slow thread let many 1/30 s frames pass first.
        Stepping.Of(() => device.Device.Step(0f)).StepUntil(() => device.Device.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning).Any(l => l.Contains("is heard from", StringComparison.Ordinal)), "the learned port", StepBudget.Seconds(5));
        Datagrams.Drain(named);
        device.Device.Step(0.3f);
        Assert.Equal(new byte[] { 1 }, Datagrams.Receive(moved)!.Value.Data);

        using var transport = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        transport.Send([5, 6, 7], 3, new IPEndPoint(IPAddress.Loopback, device.Skein.NATEndpoint!.Port - 1));
        Assert.Contains(Datagrams.Drain(moved), d => d.SequenceEqual(new byte[] { 5, 6, 7 }));
        Assert.DoesNotContain(Datagrams.Drain(named), d => d.Length > 1);
    }
}
