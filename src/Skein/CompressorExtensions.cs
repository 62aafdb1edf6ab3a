using System.IO.Compression;
using System.Text;

namespace Skein;

/// <summary>The relay's compressed room list: Base64 of a 4-byte little-endian length and a gzip stream.</summary>
public static class CompressorExtensions
{
    /// <summary>The largest uncompressed room list accepted (16 MiB).</summary>
    public const int MaxUncompressedLength = 16 * 1024 * 1024;

    // Base64 of a gzip stream can exceed its content a little (headers, incompressible data).
    private const int MaxCompressedTextLength = (MaxUncompressedLength + 4096) / 3 * 4 * 2;

    /// <summary>Decodes a compressed room list into its UTF-8 text.</summary>
    /// <exception cref="InvalidDataException">The stated length is out of bounds, or the stream does not match it.</exception>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string Decompress(this string compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        if (compressed.Length > MaxCompressedTextLength)
        {
            throw new InvalidDataException($"The room list text of {compressed.Length} characters is too long.");
        }
        var block = Convert.FromBase64String(compressed);
        var position = 0;
        var length = block.Length >= 4 ? SkeinTools.ReadInt(block, ref position)
            : throw new InvalidDataException("The room list is shorter than its length field.");
        if (length is < 0 or > MaxUncompressedLength)
        {
            throw new InvalidDataException($"The room list states {length} bytes, outside 0 to {MaxUncompressedLength}.");
        }
        var output = new byte[length];
        using (var gzip = new GZipStream(new MemoryStream(block, 4, block.Length - 4), CompressionMode.Decompress))
        {
            if (gzip.ReadAtLeast(output, length, throwOnEndOfStream: false) < length)
            {
                throw new InvalidDataException("The room list ends before its stated length.");
            }
            // Trailing data would be silently lost; a list that disagrees with its own length is refused.
            if (gzip.ReadByte() >= 0)
            {
                throw new InvalidDataException("The room list is longer than its stated length.");
            }
        }
        return Encoding.UTF8.GetString(output);
    }

    /// <summary>Encodes a text in the compressed room list form.</summary>
    public static string Compress(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var data = Encoding.UTF8.GetBytes(text);
        using var stream = new MemoryStream();
        var header = new byte[4];
        var position = 0;
        SkeinTools.WriteInt(header, ref position, data.Length);
        stream.Write(header);
        using (var gzip = new GZipStream(stream, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return Convert.ToBase64String(stream.GetBuffer(), 0, (int)stream.Length);
    }
}
