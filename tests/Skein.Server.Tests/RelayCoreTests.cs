/*
 * Checks the relay's core rules without sockets: authentication, room codes, joining, forwarding,
 * kicking, leaving and the room list. FakeLinks stands in for the transport: a test feeds it
 * messages under a link number and reads what the core sent to each link. Take returns a link's
 * messages and empties its outbox, so many tests call it just to clear the set-up traffic before
 * the step they check. The helpers Host, Authenticated and Join bring links into the needed state,
 * and a room must be hosted before its code can be joined.
 */
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class RelayCoreTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each InlineData row, so link numbers and rooms
    /// never carry over between them.
    /// </summary>
    private readonly FakeLinks _relay = new();

    /// <summary>
    /// A member sends with target 0 to reach its host; a host gives the link number of the member
    /// it wants.
    /// </summary>
    private static byte[] SendData(byte[] payload, int target) =>
        FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, payload, target));

    [Fact]
    public void A_new_link_is_asked_for_the_key_and_the_right_key_is_confirmed()
    {
        _relay.Core.LinkConnected(1, "127.0.0.1:5000");
        Assert.Equal(new[] { (byte)OpCodes.AuthenticationRequest }, Assert.Single(_relay.Take(1)));

        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key)));
        Assert.Equal(new[] { (byte)OpCodes.Authenticated }, Assert.Single(_relay.Take(1)));
        Assert.Empty(_relay.Closed);
    }

    [Theory]
    [InlineData("wrong-key")]
    [InlineData(null)]
    [InlineData("test-key-012345")]
    public void A_wrong_key_closes_the_link_and_is_never_logged(string? key)
    {
        _relay.Core.LinkConnected(1, "127.0.0.1:5000");
        // Clears the key request, so that the empty outbox below proves that a wrong key gets no
        // answer before the link closes.
        _relay.Take(1);
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, key)));
        Assert.Contains(1, _relay.Closed);
        Assert.Empty(_relay.Take(1));
        // Neither the real key nor the guessed one may reach the log. A null guess has no text to
        // search for, so only the real key is checked in that row.
        Assert.DoesNotContain(_relay.Log.Lines, l => l.Contains(FakeLinks.Key, StringComparison.Ordinal)
            || (key is not null && l.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void Nothing_but_the_key_and_heartbeats_is_accepted_before_authentication()
    {
        _relay.Core.LinkConnected(1, "127.0.0.1:5000");
        _relay.Take(1);
        _relay.Receive(1, new byte[] { DeviceMessages.Heartbeat });
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) =>
            DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(4, "x", true, null, false, null, false, 1))));
        // Neither message is answered, and the empty room list shows that the early request
        // created nothing.
        Assert.Empty(_relay.Take(1));
        Assert.Empty(_relay.Core.PublicRooms());
    }

    [Fact]
    public void Room_codes_are_five_unambiguous_upper_case_characters()
    {
        var codes = Enumerable.Range(1, 50).Select(id => _relay.Host(id)).ToList();
        Assert.All(codes, code =>
        {
            Assert.Equal(5, code.Length);
            Assert.Equal(code, code.ToUpperInvariant());
            Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));
        });
        // Distinct drops repeats, so equal counts mean that the 50 rooms have 50 different codes.
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.DoesNotContain('O', RoomCodes.Alphabet);
        Assert.DoesNotContain('0', RoomCodes.Alphabet);
    }

    /// <summary>
    /// The first row is a valid code. The others each break the form in one way: lower case, a 0
    /// that the alphabet lacks, four characters, and no characters.
    /// </summary>
    [Theory]
    [InlineData("KQ7MZ", true)]
    [InlineData("kq7mz", false)]
    [InlineData("KQ0MZ", false)]
    [InlineData("KQ7M", false)]
    [InlineData("", false)]
    public void A_host_keeps_the_code_it_asks_for_when_it_is_well_formed_and_free(string requested, bool kept)
    {
        var code = _relay.Host(1, requestedCode: requested);
        Assert.Equal(kept, code == requested);
        Assert.True(RoomCodes.IsWellFormed(code));

        // The same code a second time is taken: the second host gets another one.
        var second = _relay.Host(2, requestedCode: code);
        Assert.NotEqual(code, second);
        Assert.True(RoomCodes.IsWellFormed(second));
    }

    [Fact]
    public void Asking_for_taken_codes_counts_like_joining_unknown_ones_so_it_cannot_find_rooms_faster()
    {
        var taken = _relay.Host(1);
        var refusedBefore = 0;
        // Each pass hosts from a new link that asks for the taken code, at most 30 times. The loop
        // ends at the first link after which the address is refused: were that link 6,
        // refusedBefore would stay 6, while after links 2 to 5 it is put back to 0.
        for (var link = 2; link < 2 + 30 && refusedBefore == 0; link++)
        {
            Assert.NotEqual(taken, _relay.Host(link, requestedCode: taken));
            refusedBefore = link;
            // Zero means that the address is not being refused at the moment.
            if (_relay.Core.JoinsRefusedForMs("127.0.0.1") == 0)
            {
                refusedBefore = 0;
            }
        }
        Assert.True(refusedBefore > 0, "the address was never refused");
        // While refused, a free code asked for is not given either: the answer says nothing about the codes.
        Assert.NotEqual("ZZZZZ", _relay.Host(100, requestedCode: "ZZZZZ"));
    }

    [Fact]
    public void Joining_is_answered_to_the_member_and_announced_to_the_host()
    {
        var code = _relay.Host(1);
        _relay.Authenticated(2);
        _relay.Join(2, code);
        // Both sides get the same five bytes: the opcode 5, then the member's link number 2 as a
        // little-endian 32-bit integer.
        Assert.Equal(new byte[] { 5, 2, 0, 0, 0 }, Assert.Single(_relay.Take(2)));
        Assert.Equal(new byte[] { 5, 2, 0, 0, 0 }, Assert.Single(_relay.Take(1)));
    }

    [Fact]
    public void Data_is_forwarded_both_ways_on_the_channel_it_came_on()
    {
        var code = _relay.Host(1);
        _relay.Authenticated(2);
        _relay.Authenticated(3);
        _relay.Join(2, code);
        _relay.Join(3, code);
        // The outboxes are cleared after the joins, so the single messages expected below can only
        // be forwarded data.
        _relay.Take(1);
        _relay.Take(2);
        _relay.Take(3);

        var unreliable = new LinkChannel(1, 4);
        _relay.Core.MessageReceived(2, SendData(new byte[] { 7, 8 }, 0), unreliable);
        // Sent is read directly here because the test needs the channel as well as the bytes,
        // which are all that Take gives back.
        var atHost = Assert.Single(_relay.Sent[1]);
        // The host's copy is opcode 6, the payload length 2, the payload 7 8 and the sender's link
        // number 2, so the host can tell its members apart. The member's copy below ends after the
        // payload, as its data comes only from the host.
        Assert.Equal(new byte[] { 6, 2, 0, 0, 0, 7, 8, 2, 0, 0, 0 }, atHost.Bytes);
        Assert.Equal(unreliable, atHost.Channel);

        _relay.Receive(1, SendData(new byte[] { 9 }, 3));
        Assert.Equal(new byte[] { 6, 1, 0, 0, 0, 9 }, Assert.Single(_relay.Take(3)));
        Assert.Empty(_relay.Take(2));
    }

    [Fact]
    public void A_host_cannot_send_to_links_outside_its_room()
    {
        _relay.Host(1);
        var other = _relay.Host(2);
        _relay.Authenticated(3);
        _relay.Join(3, other);
        _relay.Take(3);
        // Link 3 exists but belongs to the other host's room, while link 99 does not exist at all.
        // Neither send may deliver anything or throw.
        _relay.Receive(1, SendData(new byte[] { 1 }, 3));
        _relay.Receive(1, SendData(new byte[] { 1 }, 99));
        Assert.Empty(_relay.Take(3));
    }

    [Fact]
    public void A_kicked_member_gets_server_left_and_the_host_player_disconnected()
    {
        var code = _relay.Host(1);
        _relay.Authenticated(2);
        _relay.Join(2, code);
        _relay.Take(1);
        _relay.Take(2);
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteKickPlayer(b, ref p, 2)));
        Assert.Equal(new[] { (byte)OpCodes.ServerLeft }, Assert.Single(_relay.Take(2)));
        // Opcode 9 carries the number of the member that went, here 2. The room itself stays
        // listed, only without members.
        Assert.Equal(new byte[] { 9, 2, 0, 0, 0 }, Assert.Single(_relay.Take(1)));
        Assert.Empty(Assert.Single(_relay.Core.PublicRooms()).clients);
    }

    /// <summary>
    /// Leaving by message and losing the link must look the same to the host, so both rows share
    /// one set of checks.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_member_that_leaves_or_drops_is_reported_to_the_host(bool drops)
    {
        var code = _relay.Host(1);
        _relay.Authenticated(2);
        _relay.Join(2, code);
        _relay.Take(1);
        _relay.Take(2);
        if (drops)
        {
            _relay.Core.LinkDisconnected(2);
        }
        else
        {
            _relay.Receive(2, new[] { (byte)OpCodes.LeaveRoom });
        }
        Assert.Equal(new byte[] { 9, 2, 0, 0, 0 }, Assert.Single(_relay.Take(1)));
        // A member that leaves by itself gets no ServerLeft, unlike one that is kicked.
        Assert.Empty(_relay.Take(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_that_leaves_or_drops_closes_the_room_for_every_member(bool drops)
    {
        var code = _relay.Host(1);
        _relay.Authenticated(2);
        _relay.Authenticated(3);
        _relay.Join(2, code);
        _relay.Join(3, code);
        _relay.Take(2);
        _relay.Take(3);
        if (drops)
        {
            _relay.Core.LinkDisconnected(1);
        }
        else
        {
            _relay.Receive(1, new[] { (byte)OpCodes.LeaveRoom });
        }
        Assert.Equal(new[] { (byte)OpCodes.ServerLeft }, Assert.Single(_relay.Take(2)));
        Assert.Equal(new[] { (byte)OpCodes.ServerLeft }, Assert.Single(_relay.Take(3)));
        Assert.Empty(_relay.Core.PublicRooms());
        // The code dies with its room: a newcomer that joins with it is answered with ServerLeft.
        _relay.Authenticated(4);
        _relay.Join(4, code);
        Assert.Equal(new[] { (byte)OpCodes.ServerLeft }, Assert.Single(_relay.Take(4)));
    }

    [Fact]
    public void The_room_list_shows_public_rooms_with_their_members_and_relay()
    {
        // The two ports differ, so a swap between them would show in the checks below.
        _relay.Core.AdvertisedServerPort = 7000;
        _relay.Core.AdvertisedEndpointPort = 8000;
        var code = _relay.Host(1);
        // This private room exists next to the public one, and Assert.Single below fails if it is
        // listed.
        _relay.Host(5, isPublic: false);
        _relay.Authenticated(2);
        _relay.Join(2, code);
        var room = Assert.Single(_relay.Core.PublicRooms());
        Assert.Equal(code, room.serverId);
        Assert.Equal("Friday", room.serverName);
        Assert.Equal("Map 1", room.serverData);
        Assert.Equal(1, room.hostId);
        Assert.Equal(new[] { 2 }, room.clients);
        // The host counts as a player but is not among the clients: one member plus the host makes
        // 2.
        Assert.Equal(2, room.currentPlayers);
        Assert.Equal(7000, room.relayInfo!.port);
        Assert.Equal(8000, room.relayInfo.endpointPort);
        Assert.Equal("127.0.0.1", room.relayInfo.address);
    }

    [Fact]
    public void A_host_can_rename_its_room_and_hide_it()
    {
        _relay.Host(1);
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, RoomUpdate.ForName("Saturday"))));
        Assert.Equal("Saturday", Assert.Single(_relay.Core.PublicRooms()).serverName);
        // Each update carries one change. Hiding the room takes it off the public list, which is
        // all this test looks at.
        _relay.Receive(1, FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, RoomUpdate.ForVisibility(false))));
        Assert.Empty(_relay.Core.PublicRooms());
    }
}
