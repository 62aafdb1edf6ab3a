using System.Runtime.ExceptionServices;
using System.Text;

namespace Kova.Engine.Storage;

/// <summary>Reads a UTF-8 file into a text; a large file is read and decoded in parts on several threads.</summary>
/// <remarks>
/// Parts are decoded from a byte below 0x80 on, which always starts a character, so each part is
/// whole characters and decodes alone; an invalid byte anywhere fails the read as a single decoding would.
/// </remarks>
internal static class Utf8FileText
{
    // Below this a file is read and decoded at once: threads would cost more than they win.
    private const int MinPart = 4 * 1024 * 1024;

    /// <summary>The file's text; IO errors, a file over <paramref name="maxBytes"/> and bytes the encoding refuses raise.</summary>
    public static string Read(string path, long maxBytes, Encoding encoding)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} is larger than {maxBytes} bytes.");
        }
        // Filled whole by the read: a large text need not be zeroed first.
        var bytes = GC.AllocateUninitializedArray<byte>((int)length);
        var parts = (int)Math.Clamp(length / MinPart, 1, Environment.ProcessorCount);
        if (parts == 1)
        {
            ReadRange(handle, bytes, 0, bytes.Length);
            return encoding.GetString(bytes);
        }
        var size = bytes.Length / parts;
        Unwrapped(() => Parallel.For(0, parts, i => ReadRange(handle, bytes, i * size, i == parts - 1 ? bytes.Length : (i + 1) * size)));
        return Decode(bytes, parts, encoding);
    }

    private static void ReadRange(Microsoft.Win32.SafeHandles.SafeFileHandle handle, byte[] bytes, int start, int end)
    {
        while (start < end)
        {
            var read = RandomAccess.Read(handle, bytes.AsSpan(start, end - start), start);
            if (read == 0)
            {
                throw new IOException("The file became shorter while it was read.");
            }
            start += read;
        }
    }

    private static unsafe string Decode(byte[] bytes, int parts, Encoding encoding)
    {
        var cuts = new int[parts + 1];
        cuts[parts] = bytes.Length;
        for (var i = 1; i < parts; i++)
        {
            var at = Math.Max(cuts[i - 1], bytes.Length / parts * i);
            while (at < bytes.Length && bytes[at] >= 0x80)
            {
                at++;
            }
            cuts[i] = at;
        }
        var counts = new int[parts];
        Unwrapped(() => Parallel.For(0, parts, i => counts[i] = encoding.GetCharCount(bytes, cuts[i], cuts[i + 1] - cuts[i])));
        var offsets = new int[parts + 1];
        for (var i = 0; i < parts; i++)
        {
            offsets[i + 1] = checked(offsets[i] + counts[i]);
        }
        return string.Create(offsets[parts], 0, (chars, _) =>
        {
            fixed (char* start = chars)
            {
                // The text is pinned while the parts fill it; each part owns its own range of it.
                var address = (nint)start;
                Unwrapped(() => Parallel.For(0, parts, i =>
                    encoding.GetChars(bytes.AsSpan(cuts[i], cuts[i + 1] - cuts[i]), new Span<char>((char*)address + offsets[i], counts[i]))));
            }
        });
    }

    // The caller expects the IO or decoding error itself, as from a single read.
    private static void Unwrapped(Action parallel)
    {
        try
        {
            parallel();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }
}
