/*
 * Pins the primitive encoding that the messages are built from. Each method works on a buffer and
 * a position passed by reference, and moves the position past what it read or wrote. Lengths come
 * from the peer, so reads check them against the remaining data before allocating. A string count
 * of zero or less means no string, while a negative byte length is an error.
 */
namespace Skein.Tests;

public class SkeinToolsTests
{
    /// <summary>
    /// Empty, blank and null text all become a zero count, so the reader cannot tell them apart.
    /// The count is in code units, not bytes: é and € give 2, followed by four bytes.
    /// </summary>
    [Theory]
    [InlineData("AB", "02000000 41004200")]
    [InlineData("", "00000000")]
    [InlineData("   ", "00000000")]
    [InlineData(null, "00000000")]
    [InlineData("é€", "02000000 E900AC20")]
    public void Strings_are_a_count_and_little_endian_code_units(string? text, string expectedHex)
    {
        var buffer = new byte[32];
        var position = 0;
        SkeinTools.WriteString(buffer, ref position, text);
        Assert.Equal(Hex.Bytes(expectedHex), buffer[..position]);
    }

    /// <summary>
    /// The counts are 0, -1 and the lowest int. The two bytes behind them must stay unread, since
    /// they belong to the next field.
    /// </summary>
    [Theory]
    [InlineData("00000000 4100")]
    [InlineData("FFFFFFFF 4100")]
    [InlineData("00000080 4100")]
    public void A_string_count_of_zero_or_less_reads_as_no_string_and_consumes_four_bytes(string hex)
    {
        var position = 0;
        Assert.Null(SkeinTools.ReadString(Hex.Bytes(hex), ref position));
        Assert.Equal(4, position);
    }

    /// <summary>
    /// D800 and DC00 stand alone and each becomes U+FFFD, without disturbing their neighbours. D83D
    /// followed by DE00 is a proper pair and survives as one character.
    /// </summary>
    [Theory]
    [InlineData("03000000 4100 00D8 4200", "A\uFFFDB")]
    [InlineData("02000000 4100 00DC", "A\uFFFD")]
    [InlineData("03000000 3DD8 00DE 4100", "\U0001F600A")]
    public void A_lone_surrogate_from_a_peer_reads_as_the_replacement_character(string hex, string expected)
    {
        var position = 0;
        Assert.Equal(expected, SkeinTools.ReadString(Hex.Bytes(hex), ref position));
    }

    [Fact]
    public void Primitives_are_little_endian_and_round_trip()
    {
        var buffer = new byte[16];
        var position = 0;
        SkeinTools.WriteInt(buffer, ref position, -2);
        SkeinTools.WriteInt(buffer, ref position, 0x01020304);
        SkeinTools.WriteBool(buffer, ref position, true);
        SkeinTools.WriteChar(buffer, ref position, 'Z');
        Assert.Equal(Hex.Bytes("FEFFFFFF 04030201 01 5A00"), buffer[..position]);

        position = 0;
        Assert.Equal(-2, SkeinTools.ReadInt(buffer, ref position));
        Assert.Equal(0x01020304, SkeinTools.ReadInt(buffer, ref position));
        Assert.True(SkeinTools.ReadBool(buffer, ref position));
        Assert.Equal('Z', SkeinTools.ReadChar(buffer, ref position));
        // Two ints, a one-byte bool and a two-byte char: 4 + 4 + 1 + 2 = 11.
        Assert.Equal(11, position);
    }

    [Fact]
    public void Any_non_zero_byte_reads_as_true()
    {
        var position = 0;
        Assert.True(SkeinTools.ReadBool(new byte[] { 7 }, ref position));
    }

    [Fact]
    public void Bytes_are_a_length_and_a_fresh_copy()
    {
        var buffer = new byte[16];
        var position = 0;
        SkeinTools.WriteBytes(buffer, ref position, new byte[] { 9, 8, 7 });
        Assert.Equal(Hex.Bytes("03000000 090807"), buffer[..position]);

        position = 0;
        var read = SkeinTools.ReadBytes(buffer, ref position);
        // Index 4 is the first payload byte, behind the four of length. Had the result shared the
        // buffer, its 9 would now be 0.
        buffer[4] = 0;
        Assert.Equal(new byte[] { 9, 8, 7 }, read);
        Assert.Equal(7, position);
    }

    /// <summary>
    /// The first count claims about 2 GiB of text with nothing behind it; the second claims five
    /// units, ten bytes, where four are present.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF3F")] // a string of a billion code units
    [InlineData("05000000 41004200")]
    public void A_string_longer_than_the_data_fails_without_allocating_it(string hex)
    {
        var data = Hex.Bytes(hex);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var position = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.ReadString(data, ref position));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    /// <summary>
    /// FFFFFFFF is -1. Here it throws, whereas the same count in front of a string reads as null.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF7F")]
    [InlineData("04000000 010203")]
    [InlineData("FFFFFFFF 010203")]
    public void A_byte_block_longer_than_the_data_or_negative_fails_without_allocating_it(string hex)
    {
        var data = Hex.Bytes(hex);
        // The allocation counter is read after the input is built, so the difference covers only
        // the read and its exception.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var position = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.ReadBytes(data, ref position));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Fact]
    public void Reads_past_the_end_and_writes_past_the_buffer_fail()
    {
        // Three bytes are left at position 2 and an int needs four. The position must not move on
        // failure.
        var position = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.ReadInt(new byte[5], ref position));
        Assert.Equal(2, position);
        // The count alone would fit at 3, but count and text need 10 bytes and only 7 are left.
        // The position staying at 3 shows that the write did not advance past the count.
        position = 3;
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.WriteString(new byte[10], ref position, "ABC"));
        Assert.Equal(3, position);
        position = 0;
        // Four bytes of length and three of payload are one more than the buffer holds.
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.WriteBytes(new byte[6], ref position, new byte[3]));
    }

    [Fact]
    public void Reads_stop_at_the_end_of_a_slice_not_of_its_array()
    {
        var array = Hex.Bytes("AA 05000000 4100 FFFF");
        // The slice leaves out AA and the final FFFF. Position 0 is therefore the count 5, which
        // needs ten bytes where the slice has two left.
        var segment = new ArraySegment<byte>(array, 1, 6);
        var position = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => SkeinTools.ReadString(segment, ref position));
    }
}
