/*
 * Checks how the relay's core picks a link manager for a room and sends devices to it, with fake
 * links in place of a network. A device that follows moves and is on the wrong manager gets a
 * LinkElsewhere answer with a port and the code, and has to link again there and repeat its
 * request. A device that does not follow moves is served where it is. The helpers build the
 * requests and decode the answers, and HostFollowing plays the whole exchange for a host.
 */
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Placement;

public class RoomPlacementTests
{
    /// <summary>
    /// The place in this array is the manager's number, so port 7002 belongs to manager 2.
    /// </summary>
    private static readonly int[] Ports = [7000, 7001, 7002, 7003];

    private readonly FakeLinks _relay = new();

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance for each, so the ports are known
    /// before the first link.
    /// </summary>
    public RoomPlacementTests() => _relay.Core.ManagerPorts = Ports;

    /// <summary>
    /// With a null code the relay chooses one; with a code the host asks for that very room.
    /// </summary>
    private static byte[] CreateRoom(string? code) => FakeLinks.Write((byte[] b, ref int p) =>
        DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(10, "Friday", true, "Map 1", false, "0.0.0.0", false, 1, code)));

    private static byte[] Join(string code) => FakeLinks.Write((byte[] b, ref int p) =>
        DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, "0.0.0.0")));

    /// <summary>
    /// The first byte is the op code, so reading starts at position 1.
    /// </summary>
    private static LinkElsewhere ReadElsewhere(byte[] message)
    {
        Assert.Equal((byte)OpCodes.LinkElsewhere, message[0]);
        var position = 1;
        return RelayMessages.ReadLinkElsewhere(message, ref position);
    }

    private static string ReadRoomCreated(byte[] message)
    {
        Assert.Equal((byte)OpCodes.RoomCreated, message[0]);
        var position = 1;
        return SkeinTools.ReadString(message, ref position)!;
    }

    // A room of a device that follows moves, wherever its first answer sent it; returns the code.
    private string HostFollowing(int linkId, int firstManager)
    {
        // Example: link 5 starts on manager 0 and is told port 7002, so it drops out and link 1005
        // asks on manager 2 for the code it was given. If the first answer is already RoomCreated,
        // no move is needed.
        _relay.Authenticated(linkId, firstManager, followsMoves: true);
        _relay.Receive(linkId, CreateRoom(null));
        var answer = Assert.Single(_relay.Take(linkId));
        if (answer[0] == (byte)OpCodes.RoomCreated)
        {
            return ReadRoomCreated(answer);
        }
        var target = ReadElsewhere(answer);
        // A port that is not in the array gives -1, which fails the next check.
        var manager = Array.IndexOf(Ports, target.Port);
        Assert.Equal(_relay.Core.ManagerOf(target.Code!), manager);
        // Being sent elsewhere must not create the room yet; that happens only with the second
        // request.
        Assert.DoesNotContain(_relay.Core.PublicRooms(), r => r.serverId == target.Code);
        _relay.Core.LinkDisconnected(linkId);
        // Adding 1000 gives the new link an id of its own, as long as the tests' link ids stay
        // below 1000.
        _relay.Authenticated(linkId + 1000, manager, followsMoves: true);
        _relay.Receive(linkId + 1000, CreateRoom(target.Code));
        Assert.Equal(target.Code, ReadRoomCreated(Assert.Single(_relay.Take(linkId + 1000))));
        return target.Code!;
    }

    /// <summary>
    /// Results run from 0 to managers - 1, so a single manager always gives 0.
    /// </summary>
    [Theory]
    [InlineData("ABCDE", 7, 6)]
    [InlineData("ZZZZZ", 7, 0)]
    [InlineData("98CJF", 15, 10)]
    [InlineData("K2M4P", 1, 0)]
    public void A_code_lands_on_the_same_manager_in_every_process(string code, int managers, int expected)
    {
        // Fixed values: a hash that changed from one process to the next would send a kept code elsewhere after a restart.
        Assert.Equal(expected, RoomPlacement.ManagerOf(code, managers));
        // A fresh string with the same characters must give the same answer: the content counts,
        // not the object.
        Assert.Equal(expected, RoomPlacement.ManagerOf(new string(code.ToCharArray()), managers));
    }

    [Fact]
    public void Fresh_rooms_of_devices_that_follow_moves_spread_over_every_manager()
    {
        // All 40 hosts first link to manager 0, so managers 1 to 3 can appear only if the relay
        // sends hosts away.
        var managers = Enumerable.Range(1, 40).Select(id => _relay.Core.ManagerOf(HostFollowing(id, firstManager: 0))).ToHashSet();
        Assert.Equal(Enumerable.Range(0, Ports.Length).ToHashSet(), managers);
        // The moves have neither lost a room nor made one twice.
        Assert.Equal(40, _relay.Core.RoomCount);
    }

    [Fact]
    public void A_member_that_follows_moves_is_sent_to_its_rooms_manager_and_joins_there()
    {
        var code = HostFollowing(1, firstManager: 0);
        var home = _relay.Core.ManagerOf(code);
        // The next manager round the ring is sure to be wrong: home 3 gives 0.
        var wrong = (home + 1) % Ports.Length;
        _relay.Authenticated(2, wrong, followsMoves: true);
        _relay.Receive(2, Join(code));
        Assert.Equal(new LinkElsewhere(Ports[home], code), ReadElsewhere(Assert.Single(_relay.Take(2))));
        // The refused join must not count as a member on the old link.
        Assert.Equal(0, _relay.Core.MemberCount);

        // Link 3 stands for the device linked again, now on the right manager, where the same
        // request is accepted.
        _relay.Authenticated(3, home, followsMoves: true);
        _relay.Receive(3, Join(code));
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(_relay.Take(3))[0]);
        Assert.Equal(1, _relay.Core.MemberCount);
    }

    [Fact]
    public void A_host_with_a_stale_port_asking_for_its_code_again_is_sent_to_the_codes_manager()
    {
        // Draws codes until one belongs to manager 2. The sequence is lazy, so drawing stops at
        // the first match, and First throws if 1000 draws give none.
        var code = Enumerable.Range(0, 1000).Select(_ => RoomCodes.Next(_ => false)).First(c => _relay.Core.ManagerOf(c) == 2);
        _relay.Authenticated(1, manager: 3, followsMoves: true);
        _relay.Receive(1, CreateRoom(code));
        Assert.Equal(new LinkElsewhere(Ports[2], code), ReadElsewhere(Assert.Single(_relay.Take(1))));
        Assert.Equal(0, _relay.Core.RoomCount);
    }

    [Fact]
    public void Devices_of_older_builds_are_never_moved_and_their_room_works_across_managers()
    {
        // followsMoves is left out, which makes this a device that cannot be sent elsewhere.
        _relay.Authenticated(1, manager: 1);
        _relay.Receive(1, CreateRoom(null));
        var code = ReadRoomCreated(Assert.Single(_relay.Take(1)));
        // As the host stays on manager 1, the relay has to choose a code that maps to 1.
        Assert.Equal(1, _relay.Core.ManagerOf(code));

        // A member of an older build links to the first port and stays there.
        _relay.Authenticated(2, manager: 0);
        _relay.Receive(2, Join(code));
        Assert.Equal((byte)OpCodes.ServerJoined, Assert.Single(_relay.Take(2))[0]);
        // Empties what the join left waiting for the host, so that the forwarded data is the
        // single message taken below.
        _relay.Take(1);
        _relay.Receive(2, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, [0xA1], 0)));
        var forwarded = Assert.Single(_relay.Take(1));
        Assert.Equal((byte)OpCodes.GetData, forwarded[0]);
    }
}
