using System.Buffers.Binary;
using System.Text;

namespace Kova.Networking.Messages;

/// <summary>Reads what a <see cref="NetworkWriter"/> wrote; every read checks that the bytes are there.</summary>
/// <remarks>A read past the end or an invalid text raises <see cref="NetworkReaderException"/>.</remarks>
public sealed class NetworkReader
{
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private ArraySegment<byte> _segment;

    /// <summary>Creates a reader over a segment.</summary>
    public NetworkReader(ArraySegment<byte> segment) => _segment = segment;

    /// <summary>Creates a reader over a whole array.</summary>
    public NetworkReader(byte[] bytes) : this(new ArraySegment<byte>(bytes)) { }

    /// <summary>Bytes read so far.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => _segment.Count - Position;

    /// <summary>Starts reading another segment from its beginning.</summary>
    public void SetBuffer(ArraySegment<byte> segment)
    {
        _segment = segment;
        Position = 0;
    }

    /// <summary>Reads a byte.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a signed byte.</summary>
    public sbyte ReadSByte() => (sbyte)ReadByte();

    /// <summary>Reads a flag; any byte other than 0 or 1 is refused.</summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new NetworkReaderException($"Invalid flag byte {b}."),
    };

    /// <summary>Reads a 16-bit integer.</summary>
    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    /// <summary>Reads an unsigned 16-bit integer.</summary>
    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    /// <summary>Reads a 32-bit integer.</summary>
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Reads an unsigned 32-bit integer.</summary>
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    /// <summary>Reads a 64-bit integer.</summary>
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>Reads an unsigned 64-bit integer.</summary>
    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>Reads a 32-bit float.</summary>
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>Reads a 64-bit float.</summary>
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>Reads a text, null included.</summary>
    public string? ReadString()
    {
        var count = ReadCount();
        if (count < 0)
        {
            return null;
        }
        var bytes = Take(count);
        try
        {
            return Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new NetworkReaderException("A text is not valid UTF-8.", e);
        }
    }

    /// <summary>Reads a byte count and that many bytes; the segment points into the reader's buffer.</summary>
    public ArraySegment<byte> ReadBytesWithLength()
    {
        var count = ReadCount();
        if (count < 0)
        {
            throw new NetworkReaderException("A byte array has a negative length.");
        }
        return ReadBytesSegment(count);
    }

    /// <summary>Reads a number of bytes; the segment points into the reader's buffer.</summary>
    public ArraySegment<byte> ReadBytesSegment(int count)
    {
        Ensure(count);
        var segment = _segment.Slice(Position, count);
        Position += count;
        return segment;
    }

    /// <summary>Reads a nested value with its own field reads.</summary>
    public T Read<T>() where T : INetworkSerializable, new()
    {
        var value = new T();
        value.Deserialize(this);
        return value;
    }

    /// <summary>Reads a whole message: its fields must take every byte that is left.</summary>
    public T ReadToEnd<T>() where T : INetworkSerializable, new()
    {
        var value = Read<T>();
        if (Remaining != 0)
        {
            throw new NetworkReaderException($"{Remaining} bytes left over.");
        }
        return value;
    }

    private int ReadCount()
    {
        var count = ReadInt();
        if (count < -1)
        {
            throw new NetworkReaderException($"Invalid length {count}.");
        }
        // A length is never trusted beyond the bytes actually present.
        Ensure(Math.Max(count, 0));
        return count;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        Ensure(count);
        var span = _segment.AsSpan(Position, count);
        Position += count;
        return span;
    }

    private void Ensure(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw new NetworkReaderException($"Needed {count} bytes at position {Position}, {Remaining} left.");
        }
    }
}
