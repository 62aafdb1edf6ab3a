using System.Buffers.Binary;
using System.Text;

namespace Kova.Networking.Messages;

/// <summary>Writes values little-endian into a growing buffer that is reused from message to message.</summary>
/// <remarks>
/// Strings are written as a 32-bit byte count (-1 for null) and their UTF-8 bytes; byte arrays the same way.
/// </remarks>
public sealed class NetworkWriter
{
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private byte[] _buffer;

    /// <summary>Creates a writer with an initial capacity in bytes.</summary>
    public NetworkWriter(int capacity = 1024) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Number of bytes written so far.</summary>
    public int Position { get; private set; }

    /// <summary>Forgets what was written; the buffer is kept.</summary>
    public void Reset() => Position = 0;

    /// <summary>The bytes written so far; valid until the next write or reset.</summary>
    public ArraySegment<byte> ToArraySegment() => new(_buffer, 0, Position);

    /// <summary>A copy of the bytes written so far.</summary>
    public byte[] ToArray() => ToArraySegment().ToArray();

    /// <summary>Writes a byte.</summary>
    public void WriteByte(byte value) => Reserve(1)[0] = value;

    /// <summary>Writes a signed byte.</summary>
    public void WriteSByte(sbyte value) => WriteByte((byte)value);

    /// <summary>Writes a flag as one byte, 0 or 1.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes a 16-bit integer.</summary>
    public void WriteShort(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    /// <summary>Writes an unsigned 16-bit integer.</summary>
    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    /// <summary>Writes a 32-bit integer.</summary>
    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    /// <summary>Writes an unsigned 32-bit integer.</summary>
    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    /// <summary>Writes a 64-bit integer.</summary>
    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    /// <summary>Writes an unsigned 64-bit integer.</summary>
    public void WriteULong(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    /// <summary>Writes a 32-bit float.</summary>
    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>Writes a 64-bit float.</summary>
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>Writes a text, null included.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteInt(-1);
            return;
        }
        var count = Utf8.GetByteCount(value);
        WriteInt(count);
        Utf8.GetBytes(value, Reserve(count));
    }

    /// <summary>Writes a byte count and the bytes.</summary>
    public void WriteBytesWithLength(ReadOnlySpan<byte> bytes)
    {
        WriteInt(bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>Writes bytes as they are, without a count.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Writes a nested value with its own field writes.</summary>
    public void Write<T>(in T value) where T : INetworkSerializable => value.Serialize(this);

    private Span<byte> Reserve(int count)
    {
        var end = Position + count;
        if (end > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(end, _buffer.Length * 2));
        }
        var span = _buffer.AsSpan(Position, count);
        Position = end;
        return span;
    }
}
