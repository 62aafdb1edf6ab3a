/*
 * Pins down the byte format that NetworkWriter produces and NetworkReader accepts, and the way
 * MessageId derives a type's id. One test writes a value of each kind and reads them back in the
 * same order, which matters because the bytes carry no type marks. The others compare exact bytes,
 * feed in broken ones and check known hashes, so a change on both sides that still round-trips is
 * noticed too.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Messages;

public sealed class NetworkWriterReaderTests
{
    [Fact]
    public void Every_value_reads_back_as_written_in_order()
    {
        // The fixed-size values alone take 43 bytes, so the writer has to go well beyond the 16
        // given here.
        var writer = new NetworkWriter(16);
        writer.WriteByte(250);
        writer.WriteSByte(-5);
        writer.WriteBool(true);
        writer.WriteShort(short.MinValue);
        writer.WriteUShort(ushort.MaxValue);
        writer.WriteInt(-123456789);
        writer.WriteUInt(uint.MaxValue);
        writer.WriteLong(long.MinValue);
        writer.WriteULong(ulong.MaxValue);
        writer.WriteFloat(-1.5f);
        writer.WriteDouble(Math.PI);
        // Null and the empty text are written one after the other because they must stay distinct
        // when read back.
        writer.WriteString(null);
        writer.WriteString("");
        writer.WriteString("Blinds 100/200 — ♠♥ ünïcode");
        writer.WriteBytesWithLength([1, 2, 3]);
        writer.Write(new TextMessage("nested", 9));

        var reader = new NetworkReader(writer.ToArray());

        Assert.Equal(250, reader.ReadByte());
        Assert.Equal(-5, reader.ReadSByte());
        Assert.True(reader.ReadBool());
        Assert.Equal(short.MinValue, reader.ReadShort());
        Assert.Equal(ushort.MaxValue, reader.ReadUShort());
        Assert.Equal(-123456789, reader.ReadInt());
        Assert.Equal(uint.MaxValue, reader.ReadUInt());
        Assert.Equal(long.MinValue, reader.ReadLong());
        Assert.Equal(ulong.MaxValue, reader.ReadULong());
        Assert.Equal(-1.5f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.Null(reader.ReadString());
        Assert.Equal("", reader.ReadString());
        Assert.Equal("Blinds 100/200 — ♠♥ ünïcode", reader.ReadString());
        Assert.Equal([1, 2, 3], reader.ReadBytesWithLength().ToArray());
        Assert.Equal(new TextMessage("nested", 9), reader.Read<TextMessage>());
        // Nothing may be left over, which shows that the reads consumed exactly what the writes
        // produced.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void Values_are_little_endian_and_texts_carry_their_byte_count()
    {
        var writer = new NetworkWriter();
        writer.WriteInt(0x01020304);
        writer.WriteString("é");
        writer.WriteString(null);

        // The int comes lowest byte first. Then "é" has the count 2, for its two UTF-8 bytes
        // rather than its one character, and null is the count -1 with no bytes after it.
        Assert.Equal([4, 3, 2, 1, 2, 0, 0, 0, 0xc3, 0xa9, 0xff, 0xff, 0xff, 0xff], writer.ToArray());
    }

    /// <summary>
    /// The string rows are, in order: 10 bytes announced but one present, a length of -2, a length
    /// of int.MaxValue, and a byte that is not valid UTF-8. A length of -1 is refused for bytes,
    /// although for a string it means null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "int")]
    [InlineData(new byte[] { 2 }, "bool")]
    [InlineData(new byte[] { 10, 0, 0, 0, 65 }, "string")]
    [InlineData(new byte[] { 0xfe, 0xff, 0xff, 0xff }, "string")]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0x7f }, "string")]
    [InlineData(new byte[] { 1, 0, 0, 0, 0xff }, "string")]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff }, "bytes")]
    [InlineData(new byte[] { 5, 0, 0, 0, 1 }, "bytes")]
    public void Reads_past_the_end_or_of_invalid_values_raise_a_reader_error(byte[] bytes, string what)
    {
        var reader = new NetworkReader(bytes);

        Action read = what switch
        {
            "int" => () => reader.ReadInt(),
            "bool" => () => reader.ReadBool(),
            "string" => () => reader.ReadString(),
            _ => () => reader.ReadBytesWithLength(),
        };

        Assert.Throws<NetworkReaderException>(read);
    }

    [Fact]
    public void Message_ids_are_the_fnv_1a_hash_of_the_full_type_name()
    {
        Assert.Equal(0x811c9dc5u, MessageId.Hash(""));
        // One round by hand: 0x811c9dc5 XOR 0x61 is 0x811c9da4, and that times the prime
        // 0x01000193, cut to 32 bits, is 0xe40c292c.
        Assert.Equal(0xe40c292cu, MessageId.Hash("a"));
        // The name is spelled out, so moving or renaming TextMessage changes its id and fails
        // here.
        Assert.Equal(MessageId.Hash("Kova.Testing.Messages.TextMessage"), MessageId.Of<TextMessage>());
        Assert.NotEqual(MessageId.Of<TextMessage>(), MessageId.Of<SequenceMessage>());
    }
}
