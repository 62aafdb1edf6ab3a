/*
 * Pins the byte layout of messages a device sends to the relay and reads several back to show that
 * writer and reader agree. Write runs a message writer on a fresh buffer, and the result is
 * compared with hexadecimal text whose spaces separate the fields. The first byte is the opcode,
 * an integer takes four bytes with the lowest first, a flag takes one, and a string is its length
 * in characters followed by two bytes per character. Readers start at position 1, just after the
 * opcode.
 */
namespace Skein.Tests;

public class DeviceMessagesTests
{
    /// <summary>
    /// The writers advance position by ref, which an Action cannot express.
    /// </summary>
    private delegate void Writer(byte[] buffer, ref int position);

    /// <summary>
    /// Returns a copy cut at the final position, so a writer that advances too far or too little
    /// shows up as a wrong length. A message must fit in 256 bytes.
    /// </summary>
    private static byte[] Write(Writer write)
    {
        var buffer = new byte[256];
        var position = 0;
        write(buffer, ref position);
        return buffer[..position];
    }

    [Fact]
    public void Update_of_the_name_writes_the_four_flags_with_only_the_name()
    {
        var bytes = Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, RoomUpdate.ForName("AB")));
        // Each of the four values is led by a flag: 01 and the value, or 00 alone. Here the name
        // is 01, length 2, "A" and "B"; three absent values follow.
        Assert.Equal(Hex.Bytes("12 01 02000000 41004200 00 00 00"), bytes);
    }

    [Theory]
    [InlineData("data", "12 00 01 02000000 41004200 00 00")]
    [InlineData("visibility", "12 00 00 01 00 00")]
    [InlineData("count", "12 00 00 00 01 06000000")]
    public void Each_room_update_variant_carries_one_value(string variant, string expectedHex)
    {
        var update = variant switch
        {
            "data" => RoomUpdate.ForData("AB"),
            "visibility" => RoomUpdate.ForVisibility(false),
            _ => RoomUpdate.ForPlayerCount(6),
        };
        var bytes = Write((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, update));
        Assert.Equal(Hex.Bytes(expectedHex), bytes);
        var position = 1;
        Assert.Equal(update, DeviceMessages.ReadUpdateRoomData(bytes, ref position));
    }

    [Fact]
    public void Create_room_lays_out_its_eight_fields_in_order()
    {
        var request = new CreateRoomRequest(10, "AB", true, "M", false, "0.0.0.0", false, 1);
        var bytes = Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request));
        // The first 07 is the opcode; the later 07000000 is the length of the address text, seven
        // characters in fourteen bytes.
        var expected = "07 0A000000 02000000 41004200 01 01000000 4D00 00 07000000 30002E0030002E0030002E003000 00 01000000";
        Assert.Equal(Hex.Bytes(expected), bytes);
        var position = 1;
        Assert.Equal(request, DeviceMessages.ReadCreateRoom(bytes, ref position));
    }

    [Fact]
    public void Create_room_may_end_with_the_code_the_host_asks_to_keep()
    {
        var request = new CreateRoomRequest(10, "AB", true, "M", false, "0.0.0.0", false, 1, "KQ7MZ");
        var plain = Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request with { RequestedCode = null }));
        var bytes = Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request));
        // The code is a tail without a flag. The plain message is an exact prefix of the longer
        // one, so a reader can tell them apart only by whether bytes remain, and the array must
        // end where the message does.
        Assert.Equal([.. plain, .. Hex.Bytes("05000000 4B0051003700 4D005A00")], bytes);
        var position = 1;
        Assert.Equal(request, DeviceMessages.ReadCreateRoom(bytes, ref position));
    }

    [Fact]
    public void Join_has_a_long_form_with_the_address_and_a_short_fallback_form_without()
    {
        var full = Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest("AB", false, "0.0.0.0")));
        var fallback = Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest("AB", false, null)));
        Assert.Equal(Hex.Bytes("02 02000000 41004200 00 07000000 30002E0030002E0030002E003000"), full);
        // A null address leaves no flag or length behind; the message just stops after the
        // boolean.
        Assert.Equal(Hex.Bytes("02 02000000 41004200 00"), fallback);

        var position = 1;
        Assert.Equal(new JoinRequest("AB", false, "0.0.0.0"), DeviceMessages.ReadJoinServer(full, ref position));
        // The first read moved position to the end of its message, so it is set back before the
        // next one.
        position = 1;
        Assert.Equal(new JoinRequest("AB", false, null), DeviceMessages.ReadJoinServer(fallback, ref position));
    }

    [Fact]
    public void Send_data_wraps_the_segment_bytes_in_nine_bytes_of_framing()
    {
        // The 0xEE bytes lie outside the segment; one of them would appear in the message if the
        // writer ignored the offset or the count.
        var array = new byte[] { 0xEE, 1, 2, 3, 0xEE };
        var payload = new ArraySegment<byte>(array, 1, 3);
        var bytes = Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, payload, 42));
        Assert.Equal(Hex.Bytes("03 03000000 010203 2A000000"), bytes);
        // Nine is one byte of opcode, four of length before the payload and four for the number
        // after it.
        Assert.Equal(payload.Count + 9, bytes.Length);

        var position = 1;
        var frame = DeviceMessages.ReadSendData(bytes, ref position);
        // The frame records where the payload lies: it starts at 5, after opcode and length, and
        // runs for 3 bytes. Payload therefore needs the same message array.
        Assert.Equal(new DataFrame(5, 3, 42), frame);
        Assert.Equal(new byte[] { 1, 2, 3 }, frame.Payload(bytes).ToArray());
    }

    [Fact]
    public void Single_byte_and_small_messages_have_their_exact_bytes()
    {
        Assert.Equal(new byte[] { 200 }, Write((byte[] b, ref int p) => DeviceMessages.WriteHeartbeat(b, ref p)));
        Assert.Equal(new byte[] { 11 }, Write((byte[] b, ref int p) => DeviceMessages.WriteLeaveRoom(b, ref p)));
        Assert.Equal(Hex.Bytes("0C 07000000"), Write((byte[] b, ref int p) => DeviceMessages.WriteKickPlayer(b, ref p, 7)));
        var auth = Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "AB"));
        Assert.Equal(Hex.Bytes("0E 02000000 41004200"), auth);
        var position = 1;
        Assert.Equal("AB", DeviceMessages.ReadAuthenticationResponse(auth, ref position, out var followsMoves));
        // The flag is an optional last byte: when it is absent, as here, the reader reports false.
        Assert.False(followsMoves);
        var moving = Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "AB", followsMoves: true));
        Assert.Equal(Hex.Bytes("0E 02000000 41004200 01"), moving);
        position = 1;
        Assert.Equal("AB", DeviceMessages.ReadAuthenticationResponse(moving, ref position, out followsMoves));
        Assert.True(followsMoves);
    }

    [Fact]
    public void A_message_larger_than_the_send_buffer_fails_to_write()
    {
        // Four payload bytes plus nine of framing make 13, one more than fits, so the write must
        // throw rather than send a shortened message.
        var buffer = new byte[12];
        var position = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceMessages.WriteSendData(buffer, ref position, new byte[4], 0));
    }
}
