/*
 * Runs one relay over real loopback sockets with a host and a member in a room, then sends one
 * kind of abuse after another at it. After each attack the local function Exchange passes a fresh
 * byte in both directions and checks the public room list, so a failure names the attack it
 * followed. The attacks share one RelayWorld and run in a fixed order, because the flood sockets
 * opened early must still be open when the deadline is checked near the end. Raw sockets supply
 * the floods, and RawDevice speaks the protocol for attackers that need a live link.
 */
using System.Net;
using System.Net.Sockets;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

/// <summary>A well-behaved host and member on a real relay, while strangers on other loopback addresses attack it.</summary>
public class RelayAttackTests
{
    private static readonly IPAddress UdpFlooder = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress TcpFlooder = IPAddress.Parse("127.0.0.3");
    private static readonly IPAddress KeyGuesser = IPAddress.Parse("127.0.0.7");
    private static readonly IPAddress Amplifier = IPAddress.Parse("127.0.0.8");

    [Fact]
    public async Task The_host_and_its_member_keep_their_room_and_their_data_through_every_attack()
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        var code = world.HostRoom(host);
        world.Join(member, code);
        // The member hears of its join before the host hears of its member: wait for the host's side too.
        world.StepUntil(() => host.Has("server connected 1"), "the host to see its member", StepBudget.Seconds(10));
        var exchanges = 0;
        void Exchange(string after)
        {
            // The counter makes each round's bytes unique, so a line left from an earlier round
            // cannot satisfy the wait. Round 1 sends A1 and B1, and the seventh and last round A7
            // and B7. The expected text has one hex digit for the counter, so it matches the byte
            // only up to round 15.
            exchanges++;
            var toHost = $"server data 1 A{exchanges:X}";
            var toMember = $"client data B{exchanges:X}";
            member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>([(byte)(0xA0 + exchanges)])));
            host.Do(() => host.Skein.ServerSend(1, new ArraySegment<byte>([(byte)(0xB0 + exchanges)])));
            world.StepUntil(() => host.Has(toHost) && member.Has(toMember), "the data after " + after, StepBudget.Seconds(10));
            // Assert.Single also fails if an attacker's room is still listed beside the host's.
            Assert.Equal(code, Assert.Single(world.Relay.Host.Core.PublicRooms()).serverId);
        }
        Exchange("joining");

        var udp = ReplayConnectRequests(world.Relay.Host.ServerPort, 300);
        world.StepFor(StepBudget.Seconds(0.5));
        Exchange("a flood of replayed connect requests");
        // Two links are the host and the member. All 300 requests come from one address, so they
        // may add at most one address's share.
        Assert.InRange(world.Relay.Host.Core.LinkCount, 2, 2 + new RelayOptions().MaxLinksPerAddress);

        // These sockets stay open on this side until the end of the test, so a later fall in the
        // link count has to come from the relay.
        var tcp = OpenSilentTcpLinks(world.Relay.Host.TcpPort, 100);
        world.StepFor(StepBudget.Seconds(0.5));
        Exchange("a flood of silent TCP links");

        using (var walker = new RawDevice(world.Relay.Host.ServerPort))
        {
            Authenticate(walker);
            for (var i = 0; i < 10; i++)
            {
                // D2 pads the number, giving ZZZ00 to ZZZ09: the right length, but with a 0 that
                // the room code alphabet lacks, so no guess can hit the real room.
                walker.Send((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest("ZZZ" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), false, "0.0.0.0")));
            }
            walker.StepUntil(() => walker.Disconnected, "the walker's link closed", StepBudget.Seconds(5));
        }
        Exchange("walking codes");

        var guessers = Enumerable.Range(0, 12).Select(_ => new RawDevice(world.Relay.Host.ServerPort, from: KeyGuesser)).ToList();
        foreach (var guesser in guessers)
        {
            // Each guesser waits for its link before it sends its key, so the wrong keys arrive
            // one link after another from the same address.
            guesser.StepUntil(() => guesser.Connected, "the guesser's link", StepBudget.Seconds(5));
            guesser.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "guess"));
        }
        world.StepFor(StepBudget.Seconds(0.3));
        guessers.ForEach(g => g.Dispose());
        Exchange("guessing the key");

        using (var amplifier = new RawDevice(world.Relay.Host.ServerPort, from: Amplifier))
        {
            Authenticate(amplifier);
            var huge = new CreateRoomRequest(10, new string('x', 20_000), true, new string('y', 10_000), false, "0.0.0.0", false, 1);
            amplifier.Send((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, huge));
            world.StepFor(StepBudget.Seconds(0.3));
        }
        Exchange("a room with a huge name");

        // Only the host and the member may remain. The silent TCP sockets are still open here, so
        // the wait passes only when the relay closes its end.
        world.StepUntil(() => world.Relay.Host.Core.LinkCount == 2, "the unauthenticated links to be closed at their deadline", StepBudget.Seconds(10));
        Exchange("the deadline");
        Assert.Contains(world.Relay.Log.Lines, l => l.Contains("asked for 5 unknown room codes", StringComparison.Ordinal));
        Assert.Contains(world.Relay.Log.Lines, l => l.Contains("127.0.0.7 sent too many wrong authentication keys", StringComparison.Ordinal));
        // Log lines start with their level, so this checks that none of the links, flood included,
        // left an Information line beginning with "Link".
        Assert.DoesNotContain(world.Relay.Log.Lines, l => l.StartsWith("Information: Link", StringComparison.Ordinal));

        foreach (var socket in udp.Concat(tcp))
        {
            socket.Dispose();
        }
    }

    private static void Authenticate(RawDevice device)
    {
        device.StepUntil(() => device.Connected, "the link", StepBudget.Seconds(5));
        // Next takes the key request off the queue. The later check for Authenticated only looks
        // through Received, because other messages may arrive around it.
        Assert.Equal((byte)OpCodes.AuthenticationRequest, device.Next()[0]);
        device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        device.StepUntil(() => device.Received.Any(m => m[0] == (byte)OpCodes.Authenticated), "the authentication", StepBudget.Seconds(5));
    }

    private static List<Socket> ReplayConnectRequests(int port, int count)
    {
        var request = ConnectRequest.Captured(UdpFlooder);
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var sockets = new List<Socket>();
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // Port 0 makes the system choose a free port, so the same captured bytes arrive from
            // many endpoints of one address.
            socket.Bind(new IPEndPoint(UdpFlooder, 0));
            socket.SendTo(request, target);
            sockets.Add(socket);
        }
        return sockets;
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
