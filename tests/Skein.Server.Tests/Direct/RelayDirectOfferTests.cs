/*
 * Checks when the relay core answers a join with the other side's address and when it joins the
 * member through itself. Link 1 is the host and link 2 the member throughout. A test first links
 * both, then creates the room with Host, then sends the member's Join with the returned code. The
 * answers are read from the messages taken from each fake link, where the first byte is the opcode
 * and the fields follow.
 */
using System.Net;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Direct;

/// <summary>How the relay decides between a direct connection and relaying; the links are fakes, nothing is sent.</summary>
public class RelayDirectOfferTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each row of a theory has its own relay,
    /// links and rooms.
    /// </summary>
    private readonly FakeLinks _relay = new();

    public RelayDirectOfferTests() => _relay.Core.PunchPort = 7778;

    // A device behind a public address, announced on the punch port from a public endpoint when given one.
    private void Link(int id, string linkEndpoint, string? punchEndpoint)
    {
        // The order matters: the relay asks for the punch announcement only on an authenticated
        // link, and its request carries the token that ties the announced endpoint to this link.
        // With no punch endpoint the token is read but never announced.
        _relay.Core.LinkConnected(id, linkEndpoint);
        _relay.Receive(id, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key)));
        var request = _relay.Take(id).Single(m => m[0] == (byte)OpCodes.RequestNATConnection);
        var position = 1;
        var token = RelayMessages.ReadRequestNatConnection(request, ref position).Token!;
        if (punchEndpoint is not null)
        {
            _relay.Core.PunchAnnounced(token, IPEndPoint.Parse(punchEndpoint));
        }
    }

    /// <summary>
    /// Single demands that the relay's reply is the only message waiting for link 1, so the
    /// messages from linking have to be taken before this is called.
    /// </summary>
    private string Host(bool punch, int directPort, string local)
    {
        var request = new CreateRoomRequest(10, "Friday", true, "", true, local, punch, directPort);
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request)));
        var position = 1;
        return SkeinTools.ReadString(_relay.Take(1).Single(), ref position)!;
    }

    private void Join(string code, bool direct, string local) =>
        _relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, direct, local))));

    /// <summary>
    /// Gives null when no direct offer was sent; two offers to one link throw in SingleOrDefault
    /// and fail the test.
    /// </summary>
    private static DirectConnectTarget? Direct(List<byte[]> sent)
    {
        var message = sent.SingleOrDefault(m => m[0] == (byte)OpCodes.DirectConnectIP);
        if (message is null)
        {
            return null;
        }
        var position = 1;
        return RelayMessages.ReadDirectConnectIp(message, ref position);
    }

    /// <summary>
    /// Expected values read as address:port:punch. The link ports 40001 and 40002 differ from the
    /// punch ports 16001 and 16002 on purpose, so an answer built from the wrong endpoint shows.
    /// </summary>
    [Theory]
    // Punch-through across two NATs: each side is told the other's public punch endpoint.
    [InlineData(true, "203.0.113.5", "198.51.100.7", "203.0.113.5:16001", "198.51.100.7:16002", "203.0.113.5:16001:True", "198.51.100.7:16002:True")]
    // Behind one NAT: they meet on their local addresses.
    [InlineData(true, "203.0.113.5", "203.0.113.5", "203.0.113.5:16001", "203.0.113.5:16002", "192.168.1.10:16001:True", "192.168.1.11:16002:True")]
    // On one machine: the loopback address, which the member turns into the host's direct server.
    [InlineData(true, "127.0.0.1", "127.0.0.1", "127.0.0.1:16001", "127.0.0.1:16002", "127.0.0.1:16001:True", "127.0.0.1:16002:True")]
    // A host reachable without punch-through: its address and direct port, to the member only.
    [InlineData(false, "203.0.113.5", "198.51.100.7", null, null, "203.0.113.5:7000:False", null)]
    public void A_member_that_can_go_direct_is_sent_to_its_host_instead_of_joining_the_room(
        bool punch, string hostIp, string memberIp, string? hostPunch, string? memberPunch, string toMember, string? toHost)
    {
        Link(1, hostIp + ":40001", hostPunch);
        Link(2, memberIp + ":40002", memberPunch);
        // A punching host names no direct port, so its offer can only come from the announced
        // endpoint; the last row has no such endpoint and relies on port 7000.
        var code = Host(punch, punch ? 0 : 7000, "192.168.1.10");
        Join(code, direct: true, "192.168.1.11");

        // An absent offer stays null, which is what the last row expects for the host.
        static string? Text(DirectConnectTarget? t) => t is { } d ? $"{d.Address}:{d.Port}:{d.AttemptPunch}" : null;
        Assert.Equal(toMember, Text(Direct(_relay.Take(2))));
        var host = _relay.Take(1);
        Assert.Equal(toHost, Text(Direct(host)));
        Assert.DoesNotContain(host, m => m[0] == (byte)OpCodes.ServerJoined);
        Assert.Empty(_relay.Core.PublicRooms()[0].clients);
    }

    /// <summary>
    /// In the first row the host could be punched but the member does not offer a direct
    /// connection. In the second both are willing, but the host never announced its endpoint and
    /// has no direct port either.
    /// </summary>
    [Theory]
    [InlineData(false, true, "203.0.113.5:16001")]
    [InlineData(true, true, null)]
    public void Without_a_direct_offer_on_both_sides_or_a_known_punch_endpoint_the_member_is_relayed(bool memberOffersDirect, bool hostPunches, string? hostPunch)
    {
        Link(1, "203.0.113.5:40001", hostPunch);
        Link(2, "198.51.100.7:40002", "198.51.100.7:16002");
        var code = Host(hostPunches, 0, "192.168.1.10");
        Join(code, memberOffersDirect, "192.168.1.11");

        // Single also rules out a direct offer sent next to the join.
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(_relay.Take(2))[0]);
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(_relay.Take(1))[0]);
    }

    [Fact]
    public void The_short_join_after_a_failed_direct_attempt_is_relayed()
    {
        Link(1, "203.0.113.5:40001", null);
        Link(2, "198.51.100.7:40002", null);
        var code = Host(false, 7000, "192.168.1.10");
        Join(code, direct: true, "192.168.1.11");
        Assert.NotNull(Direct(_relay.Take(2)));

        // The same link joins again, now without a direct offer or a local address. The earlier
        // offer did not make it a member of the room, so this join leaves exactly one client
        // there.
        _relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, null))));
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(_relay.Take(2))[0]);
        Assert.Single(_relay.Core.PublicRooms()[0].clients);
    }
}
