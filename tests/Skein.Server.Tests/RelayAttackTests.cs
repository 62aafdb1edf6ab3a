using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

/// <summary>A well-behaved host and member on a real relay, while strangers on other loopback addresses attack it.</summary>
public class RelayAttackTests
{
    private static readonly IPAddress UdpFlooder = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress TcpFlooder = IPAddress.Parse("127.0.0.3");

    [Fact]
    public async Task The_host_and_its_member_keep_their_room_and_their_data_through_every_attack()
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        var code = world.HostRoom(host);
        world.Join(member, code);
        // The member hears of its join before the host hears of its member: wait for the host's side too.
        world.RunUntil(() => host.Has("server connected 1"), "the host to see its member");
        var exchanges = 0;
        void Exchange(string after)
        {
            exchanges++;
            var toHost = $"server data 1 A{exchanges:X}";
            var toMember = $"client data B{exchanges:X}";
            member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>([(byte)(0xA0 + exchanges)])));
            host.Do(() => host.Skein.ServerSend(1, new ArraySegment<byte>([(byte)(0xB0 + exchanges)])));
            world.RunUntil(() => host.Has(toHost) && member.Has(toMember), "the data after " + after);
            Assert.Equal(code, Assert.Single(world.Relay.Host.Core.PublicRooms()).serverId);
        }
        Exchange("joining");

        var udp = ReplayConnectRequests(world.Relay.Host.ServerPort, 300);
        world.RunFor(0.5);
        Exchange("a flood of replayed connect requests");
        Assert.InRange(world.Relay.Host.Core.LinkCount, 2, 2 + new RelayOptions().MaxLinksPerAddress);

        var tcp = OpenSilentTcpLinks(world.Relay.Host.TcpPort, 100);
        world.RunFor(0.5);
        Exchange("a flood of silent TCP links");

        using (var walker = new RawDevice(world.Relay.Host.ServerPort))
        {
            Authenticate(walker);
            for (var i = 0; i < 10; i++)
            {
                walker.Send((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest("ZZZ" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), false, "0.0.0.0")));
            }
            walker.StepUntil(() => walker.Disconnected, "walker.Disconnected", StepBudget.Seconds(5));
        }
        Exchange("walking codes");

        world.RunUntil(() => world.Relay.Host.Core.LinkCount == 2, "the unauthenticated links to be closed at their deadline");
        Exchange("the deadline");
        Assert.Contains(world.Relay.Log.Lines, l => l.Contains("asked for 5 unknown room codes", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Relay.Log.Lines, l => l.StartsWith("Information: Link", StringComparison.Ordinal));

        foreach (var socket in udp.Concat(tcp))
        {
            socket.Dispose();
        }
    }

    private static void Authenticate(RawDevice device)
    {
        device.StepUntil(() => device.Connected, "device.Connected", StepBudget.Seconds(5));
        Assert.Equal((byte)OpCodes.AuthenticationRequest, device.Next()[0]);
        device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        device.StepUntil(() => device.Received.Any(m => m[0] == (byte)OpCodes.Authenticated), "device.Received.Any(m => m[0] == (byte)OpCodes.Authenticated)", StepBudget.Seconds(5));
    }

    private static List<Socket> ReplayConnectRequests(int port, int count)
    {
        var request = CapturedConnectRequest();
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var sockets = new List<Socket>();
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(UdpFlooder, 0));
            socket.SendTo(request, target);
            sockets.Add(socket);
        }
        return sockets;
    }

    private static byte[] CapturedConnectRequest()
    {
        using var fake = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        fake.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        fake.ReceiveTimeout = 5000;
        var client = new NetManager(new EventBasedNetListener()) { ChannelsCount = 4 };
        try
        {
            client.Start(UdpFlooder, IPAddress.IPv6Loopback, 0);
            client.Connect((IPEndPoint)fake.LocalEndPoint!, "Kova");
            var buffer = new byte[2048];
            return buffer[..fake.Receive(buffer)];
        }
        finally
        {
            client.Stop();
        }
    }

    private static List<Socket> OpenSilentTcpLinks(int port, int count)
    {
        var sockets = new List<Socket>();
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(TcpFlooder, 0));
            socket.Connect(IPAddress.Loopback, port);
            sockets.Add(socket);
        }
        return sockets;
    }
}
