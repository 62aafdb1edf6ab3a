/*
 * Pins the bytes of the messages exchanged with relay, viewers and punch port, so that a change of
 * layout fails here before it breaks a peer. A message is an opcode byte followed by its fields:
 * four-byte little-endian numbers, and strings as a count of UTF-16 units and then the units.
 * Writers append at a position they advance; readers start at 1, behind the opcode.
 */
namespace Skein.Tests;

public class RelayMessagesTests
{
    [Fact]
    public void Relay_messages_have_their_exact_bytes()
    {
        var buffer = new byte[64];
        var position = 0;
        RelayMessages.WriteServerJoined(buffer, ref position, 3);
        RelayMessages.WritePlayerDisconnected(buffer, ref position, 4);
        RelayMessages.WriteRoomCreated(buffer, ref position, "AB");
        RelayMessages.WriteSignal(buffer, ref position, OpCodes.Authenticated);
        // Four messages lie back to back, which also shows that each writer leaves the position at
        // its end. The last is a bare opcode, 0x11.
        Assert.Equal(Hex.Bytes("05 03000000 09 04000000 0A 02000000 41004200 11"), buffer[..position]);
    }

    [Fact]
    public void Data_to_a_host_names_its_sender_and_data_to_a_member_does_not()
    {
        var buffer = new byte[32];
        var position = 0;
        // The sender's id 9 follows the payload; with null the field is left out altogether, not
        // written as zero.
        RelayMessages.WriteGetData(buffer, ref position, new byte[] { 5, 6 }, 9);
        Assert.Equal(Hex.Bytes("06 02000000 0506 09000000"), buffer[..position]);
        position = 0;
        RelayMessages.WriteGetData(buffer, ref position, new byte[] { 5, 6 }, null);
        Assert.Equal(Hex.Bytes("06 02000000 0506"), buffer[..position]);
    }

    [Fact]
    public void A_member_reading_data_ignores_the_bytes_after_the_payload()
    {
        var message = Hex.Bytes("06 02000000 0506 09000000 FFFF");
        var position = 1;
        Assert.Equal(new byte[] { 5, 6 }, SkeinTools.ReadBytes(message, ref position));
        // One opcode byte, four of length and two of payload make 7. The id and the bytes after it
        // stay unread, so a reader that expects no sender can take either form.
        Assert.Equal(7, position);
    }

    [Fact]
    public void Viewer_messages_have_their_exact_bytes_and_read_back()
    {
        var buffer = new byte[64];
        var position = 0;
        ViewerMessages.WriteState(buffer, ref position, "{}", null);
        Assert.Equal(Hex.Bytes("16 02000000 7B007D00 00000000"), buffer[..position]);
        position = 1;
        // A null string is written as a zero count and reads back as null.
        Assert.Equal(("{}", (string?)null), ViewerMessages.ReadState(buffer, ref position));

        var request = new ViewerRequest(7, ViewerRequestKind.Command, "1.2", "up", null);
        position = 0;
        ViewerMessages.WriteRequest(buffer, ref position, request);
        // After the opcode come the id 7, the kind in a single byte, then three strings of 3, 2
        // and 0 units.
        Assert.Equal(Hex.Bytes("17 07000000 01 03000000 31002E003200 02000000 75007000 00000000"), buffer[..position]);
        position = 1;
        Assert.Equal(request, ViewerMessages.ReadRequest(buffer, ref position));

        var answer = new ViewerAnswer(7, 204, "AB", 0);
        position = 0;
        ViewerMessages.WriteAnswer(buffer, ref position, answer);
        // The status 204 is CC in hex and takes four bytes, as the id does.
        Assert.Equal(Hex.Bytes("18 07000000 CC000000 02000000 41004200 00000000"), buffer[..position]);
        position = 1;
        Assert.Equal(answer, ViewerMessages.ReadAnswer(buffer, ref position));
    }

    [Fact]
    public void Punch_requests_and_direct_addresses_round_trip()
    {
        var buffer = new byte[64];
        var position = 0;
        RelayMessages.WriteRequestNatConnection(buffer, ref position, new NatConnectionRequest("AB", 7000));
        // 7000 is 0x1B58, so its bytes are 58 1B 00 00.
        Assert.Equal(Hex.Bytes("14 02000000 41004200 581B0000"), buffer[..position]);
        var read = 1;
        Assert.Equal(new NatConnectionRequest("AB", 7000), RelayMessages.ReadRequestNatConnection(buffer, ref read));

        position = 0;
        var target = new DirectConnectTarget("10.0.0.2", 7777, true);
        RelayMessages.WriteDirectConnectIp(buffer, ref position, target);
        read = 1;
        Assert.Equal(OpCodes.DirectConnectIP, (OpCodes)buffer[0]);
        Assert.Equal(target, RelayMessages.ReadDirectConnectIp(buffer, ref read));
        // Reading has its own position, so the two can be compared: the reader must consume
        // exactly what was written.
        Assert.Equal(position, read);
    }

    [Fact]
    public void Punch_datagrams_are_tiny_and_the_announcement_carries_the_token()
    {
        var announcement = PunchDatagrams.Announcement("AB");
        Assert.Equal(Hex.Bytes("01 02000000 41004200"), announcement);
        Assert.True(PunchDatagrams.TryReadAnnouncement(announcement, out var token));
        Assert.Equal("AB", token);
        Assert.False(PunchDatagrams.TryReadAnnouncement(new byte[] { PunchDatagrams.KeepAlive }, out _));
        // Two bytes still count as punch traffic and three are data, which is the boundary the
        // host proxies filter by.
        Assert.True(PunchDatagrams.IsPunchTraffic(2));
        Assert.False(PunchDatagrams.IsPunchTraffic(3));
        // Eighty characters would need 165 bytes with the opcode and the count; such a token is
        // refused rather than cut short.
        Assert.Throws<ArgumentOutOfRangeException>(() => PunchDatagrams.Announcement(new string('x', 80)));
    }

    [Fact]
    public void The_opcode_table_has_its_assigned_values()
    {
        // GetValues returns the members in order of value, so adding, removing or renumbering one
        // fails here. The values 15 and 16 are not assigned.
        Assert.Equal(
            new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 17, 18, 19, 20, 21, 22, 23, 24, 25 },
            Enum.GetValues<OpCodes>().Select(o => (byte)o).ToArray());
    }
}
