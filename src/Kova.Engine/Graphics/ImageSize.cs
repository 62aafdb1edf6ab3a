using System.Buffers.Binary;

namespace Kova.Engine.Graphics;

/// <summary>Reads the pixel size from the header of a PNG or JPEG file without decoding it.</summary>
public static class ImageSize
{
    /// <summary>The size in a file's header, or null when it is neither PNG nor JPEG; throws when the file cannot be read.</summary>
    public static (int Width, int Height)? Read(string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[Math.Min(64 * 1024, (int)Math.Min(f.Length, int.MaxValue))];
        var n = f.Read(head, 0, head.Length);
        return Read(head.AsSpan(0, n));
    }

    /// <summary>The size in the header bytes, or null when they are neither PNG nor JPEG.</summary>
    public static (int Width, int Height)? Read(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
        {
            return (BinaryPrimitives.ReadInt32BigEndian(b[16..]), BinaryPrimitives.ReadInt32BigEndian(b[20..]));
        }
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8)
        {
            return null;
        }
        var i = 2;
        while (i + 9 < b.Length && b[i] == 0xFF)
        {
            var marker = b[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return (BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]));
            }
            i += 2 + length;
        }
        return null;
    }
}
