using System.Buffers.Binary;

namespace Skein;

/// <summary>Little-endian primitive encodings of the relay's messages, at a position that each call advances.</summary>
/// <remarks>
/// Every read and write checks the whole field against the end of the data before it touches or
/// allocates anything, so a length taken from the network can never size an allocation by itself.
/// </remarks>
public static class SkeinTools
{
    /// <summary>Writes one byte.</summary>
    public static void WriteByte(Span<byte> buffer, ref int position, byte value)
    {
        Ensure(buffer.Length, position, 1);
        buffer[position++] = value;
    }

    /// <summary>Reads one byte.</summary>
    public static byte ReadByte(ReadOnlySpan<byte> buffer, ref int position)
    {
        Ensure(buffer.Length, position, 1);
        return buffer[position++];
    }

    /// <summary>Writes 1 for true, 0 for false.</summary>
    public static void WriteBool(Span<byte> buffer, ref int position, bool value) =>
        WriteByte(buffer, ref position, value ? (byte)1 : (byte)0);

    /// <summary>Reads a byte; any non-zero value is true.</summary>
    public static bool ReadBool(ReadOnlySpan<byte> buffer, ref int position) => ReadByte(buffer, ref position) != 0;

    /// <summary>Writes a signed 32-bit integer.</summary>
    public static void WriteInt(Span<byte> buffer, ref int position, int value)
    {
        Ensure(buffer.Length, position, 4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer[position..], value);
        position += 4;
    }

    /// <summary>Reads a signed 32-bit integer.</summary>
    public static int ReadInt(ReadOnlySpan<byte> buffer, ref int position)
    {
        Ensure(buffer.Length, position, 4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(buffer[position..]);
        position += 4;
        return value;
    }

    /// <summary>Writes one UTF-16 code unit.</summary>
    public static void WriteChar(Span<byte> buffer, ref int position, char value)
    {
        Ensure(buffer.Length, position, 2);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer[position..], value);
        position += 2;
    }

    /// <summary>Reads one UTF-16 code unit.</summary>
    public static char ReadChar(ReadOnlySpan<byte> buffer, ref int position)
    {
        Ensure(buffer.Length, position, 2);
        var value = (char)BinaryPrimitives.ReadUInt16LittleEndian(buffer[position..]);
        position += 2;
        return value;
    }

    /// <summary>Writes a count and the code units; null, empty and all-blank strings are written as the count 0.</summary>
    public static void WriteString(Span<byte> buffer, ref int position, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            WriteInt(buffer, ref position, 0);
            return;
        }
        Ensure(buffer.Length, position, 4 + (2L * value.Length));
        WriteInt(buffer, ref position, value.Length);
        foreach (var c in value)
        {
            WriteChar(buffer, ref position, c);
        }
    }

    /// <summary>Reads a count and that many code units; a count of 0 or less is no string, and a lone surrogate becomes U+FFFD.</summary>
    public static string? ReadString(ReadOnlySpan<byte> buffer, ref int position)
    {
        var count = ReadInt(buffer, ref position);
        if (count <= 0)
        {
            return null;
        }
        Ensure(buffer.Length, position, 2L * count);
        var units = buffer.Slice(position, 2 * count);
        position += 2 * count;
        var chars = count <= 256 ? stackalloc char[count] : new char[count];
        for (var i = 0; i < count; i++)
        {
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(units[(2 * i)..]);
        }
        // Peers send code units, not checked text: it is made well formed here, where it enters.
        return Kova.Engine.Core.WellFormedText.Of(new string(chars));
    }

    /// <summary>Writes a length and the bytes.</summary>
    public static void WriteBytes(Span<byte> buffer, ref int position, ReadOnlySpan<byte> data)
    {
        Ensure(buffer.Length, position, 4L + data.Length);
        WriteInt(buffer, ref position, data.Length);
        data.CopyTo(buffer[position..]);
        position += data.Length;
    }

    /// <summary>Reads a length and copies that many bytes into a new array.</summary>
    public static byte[] ReadBytes(ReadOnlySpan<byte> buffer, ref int position) =>
        ReadBytesSpan(buffer, ref position).ToArray();

    /// <summary>Reads a length and returns those bytes in place, without copying.</summary>
    public static ReadOnlySpan<byte> ReadBytesSpan(ReadOnlySpan<byte> buffer, ref int position)
    {
        var start = position;
        var length = ReadInt(buffer, ref position);
        if (length < 0)
        {
            position = start;
            throw new ArgumentOutOfRangeException(nameof(buffer), $"A byte block of negative length {length} at {start}.");
        }
        Ensure(buffer.Length, position, length);
        var data = buffer.Slice(position, length);
        position += length;
        return data;
    }

    private static void Ensure(int bufferLength, int position, long size)
    {
        if (position < 0 || position + size > bufferLength)
        {
            throw new ArgumentOutOfRangeException(nameof(position),
                $"{size} bytes at position {position} pass the end of the data ({bufferLength} bytes).");
        }
    }
}
