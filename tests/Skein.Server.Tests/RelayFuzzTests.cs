/*
 * Sends random and damaged input to a real relay and then checks that it still serves ordinary
 * devices. Each test repeats rounds for as long as FuzzRun.Next returns true and draws its choices
 * from run.Random. Replies to the input are not examined; the verdict comes from
 * AssertHostAndMemberWork, which links two new devices, opens a room and passes data both ways.
 * Its wait messages include the run, so a failure says which run led to it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

/// <summary>Random and mangled input into the relay's UDP, punch and TCP ports; a host and a member use it afterwards.</summary>
public class RelayFuzzTests
{
    private static readonly IPAddress Fuzzer = IPAddress.Parse("127.0.0.6");

    [Fact]
    public async Task The_relay_takes_random_datagrams_and_a_host_and_member_use_it_after()
    {
        await using var world = await RelayWorld.StartAsync();
        var run = new FuzzRun("relay datagrams");
        var relay = world.Relay.Host;
        var ports = new[] { relay.ServerPort, relay.Core.PunchPort };
        // A real connect request is the base for mutation, since purely random bytes would seldom
        // get past the first checks of a parser.
        var connectRequest = ConnectRequest.Captured(Fuzzer);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(Fuzzer, 0));

        while (run.Next())
        {
            // The three cases are equally likely: random bytes with a size argument of 1500, a
            // damaged copy of the real request, and random bytes with a size argument of 12.
            var datagram = run.Random.Next(3) switch
            {
                0 => run.Bytes(1500),
                1 => run.Mutate(connectRequest),
                _ => run.Bytes(12),
            };
            socket.SendTo(datagram, new IPEndPoint(IPAddress.Loopback, ports[run.Random.Next(ports.Length)]));
            // The short pause gives the relay time to read. UDP drops datagrams silently when a
            // receive buffer is full, and dropped input would test nothing.
            if (run.Rounds % 50 == 0)
            {
                Thread.Sleep(1);
            }
        }

        AssertHostAndMemberWork(world, run);
    }

    [Fact]
    public async Task The_relay_takes_random_tcp_streams_and_a_host_and_member_use_it_after()
    {
        await using var world = await RelayWorld.StartAsync();
        var run = new FuzzRun("relay TCP streams");
        var port = world.Relay.Host.TcpPort;

        while (run.Next())
        {
            // Each round opens its own connection, because bad input may make the relay close the
            // link, and disposes it at the end of the round.
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(Fuzzer, 0));
            socket.Connect(IPAddress.Loopback, port);
            try
            {
                socket.Send(run.Random.Next(2) == 0 ? run.Bytes(600) : Framed(run));
            }
            catch (SocketException)
            {
                // The relay may have closed the link already: that is one of the answers.
            }
        }

        AssertHostAndMemberWork(world, run);
    }

    // One or a few frames that look right, with a random or mangled relay message inside.
    private static byte[] Framed(FuzzRun run)
    {
        var stream = new List<byte>();
        // The upper bound of Next is exclusive, so this builds one to three frames.
        for (var i = run.Random.Next(1, 4); i > 0; i--)
        {
            var message = run.Random.Next(2) == 0
                ? run.Mutate(FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key)))
                : [(byte)run.Random.Next(1, 30), .. run.Bytes(40)];
            var header = new byte[4];
            // One frame in eight announces a random non-negative length; the others announce the
            // true one, so that the damaged message inside gets read. A 41-byte message has the
            // header 29 00 00 00.
            BinaryPrimitives.WriteInt32LittleEndian(header, run.Random.Next(8) == 0 ? run.Random.Next() : message.Length);
            stream.AddRange(header);
            stream.AddRange(message);
        }
        return stream.ToArray();
    }

    private static void AssertHostAndMemberWork(RelayWorld world, FuzzRun run)
    {
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        // The argument is evaluated first, so the room exists before the member joins it.
        world.Join(member, world.HostRoom(host));
        // The host addresses its member as 1, so it must have seen the connection before it sends.
        world.StepUntil(() => host.Has("server connected 1"), "the member's arrival after " + run, StepBudget.Seconds(10));
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>([0x5A])));
        host.Do(() => host.Skein.ServerSend(1, new ArraySegment<byte>([0xA5])));
        world.StepUntil(() => host.Has("server data 1 5A") && member.Has("client data A5"), "the data after " + run, StepBudget.Seconds(10));
    }
}
