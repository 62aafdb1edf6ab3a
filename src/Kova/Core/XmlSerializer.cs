using System.Text;
using System.Xml;

namespace Kova.Core;

/// <summary>Turns records into the record XML form and back: a text form (storage, network) and a file form (export).</summary>
/// <remarks>
/// Reading refuses DTDs, resolves nothing outside the document and refuses documents over
/// <see cref="MaxDocumentBytes"/> before parsing, since the texts come from storage, files and peers.
/// </remarks>
public static class XmlSerializer
{
    /// <summary>Largest document read: 512 MiB, far above what the program writes.</summary>
    public const long MaxDocumentBytes = Kova.Engine.Storage.PreferenceStore.MaxTextBytes;

    /// <summary>The text form of the record (utf-16 declaration).</summary>
    public static string SerializeToXml<T>(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return XmlRecordWriter.WriteDocument(item, XmlShape.Of(typeof(T)), ascii: false);
    }

    /// <summary>Reads a text form; a text that is not a document of this record raises an <see cref="XmlException"/>.</summary>
    public static T DeserializeXml<T>(string text) => DeserializeXml<T>(text, null);

    /// <summary>Reads a text form of at most <paramref name="maxBytes"/> UTF-8 bytes; records in lists whose values are refused are dropped and reported.</summary>
    public static T DeserializeXml<T>(string text, Action<Exception>? onItemSkipped, long maxBytes = MaxDocumentBytes)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A UTF-8 text is never shorter in bytes than in characters, so short texts need no count.
        if ((long)text.Length * 3 > maxBytes && Encoding.UTF8.GetByteCount(text) > maxBytes)
        {
            throw new XmlException($"The document is larger than {maxBytes} bytes.");
        }
        // Texts in exactly the written form (the stored library) take the fast path; any other goes through the general reader.
        if (onItemSkipped is null && XmlStrictReader.TryRead(text, XmlShape.Of(typeof(T)), out var fast))
        {
            return (T)fast!;
        }
        return Read<T>(new StringReader(text), onItemSkipped, maxBytes);
    }

    /// <summary>Writes the file form of the record (us-ascii declaration; other characters as references), replacing the file.</summary>
    public static void Serialize<T>(string filename, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The whole text is made before the file is touched, so a record that cannot be written leaves it as it was.
        var text = XmlRecordWriter.WriteDocument(item, XmlShape.Of(typeof(T)), ascii: true);
        File.WriteAllBytes(filename, Encoding.ASCII.GetBytes(text));
    }

    /// <summary>Reads a file form (UTF-8 unless the file starts with a byte-order mark).</summary>
    public static T Deserialize<T>(string filename) => Deserialize<T>(filename, null);

    /// <summary>Reads a file form; records in lists whose values are refused are dropped and reported instead of failing.</summary>
    public static T Deserialize<T>(string filename, Action<Exception>? onItemSkipped)
    {
        if (new FileInfo(filename).Length > MaxDocumentBytes)
        {
            throw new XmlException($"The file is larger than {MaxDocumentBytes} bytes.");
        }
        var bytes = File.ReadAllBytes(filename);
        var text = DecodeFile(bytes);
        return Read<T>(new StringReader(text), onItemSkipped, MaxDocumentBytes);
    }

    /// <summary>The name of a file's root element, read from its start; empty when the start is not XML.</summary>
    public static string ReadRootName(string filename)
    {
        var start = new byte[4096];
        int length;
        using (var stream = File.OpenRead(filename))
        {
            length = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(DecodeFile(start[..length])), settings);
            return reader.MoveToContent() == XmlNodeType.Element ? reader.LocalName : "";
        }
        catch (XmlException)
        {
            return "";
        }
    }

    private static string DecodeFile(byte[] bytes)
    {
        Encoding encoding = new UTF8Encoding(false);
        var skip = 0;
        if (bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }))
        {
            skip = 3;
        }
        else if (bytes.AsSpan().StartsWith(new byte[] { 0xFF, 0xFE }))
        {
            (encoding, skip) = (Encoding.Unicode, 2);
        }
        else if (bytes.AsSpan().StartsWith(new byte[] { 0xFE, 0xFF }))
        {
            (encoding, skip) = (Encoding.BigEndianUnicode, 2);
        }
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    private static T Read<T>(TextReader text, Action<Exception>? onItemSkipped, long maxCharacters)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = maxCharacters,
            CloseInput = true,
        };
        using var reader = XmlReader.Create(text, settings);
        try
        {
            var value = new XmlRecordReader(reader, onItemSkipped).ReadRoot(XmlShape.Of(typeof(T)));
            return value is null ? throw new XmlException("The document's root element is nil.") : (T)value;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            var line = reader is IXmlLineInfo info ? $" (line {info.LineNumber})" : "";
            throw new XmlException($"The document holds a value that cannot be read{line}: {e.Message}", e);
        }
    }
}
