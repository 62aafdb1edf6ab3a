using System.Text;
using System.Text.RegularExpressions;

namespace Kova.Engine.Storage;

/// <summary>A large stored text kept in a file of its own beside the preference file, read when first asked for.</summary>
/// <remarks>Its own file spares the preference file a rewrite of the text at every change and the escaping that would double it.</remarks>
internal sealed partial class PreferenceTextFile
{
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string? _text;

    public PreferenceTextFile(string folder, string key, string? text)
    {
        FileName = NameFor(key);
        FilePath = Path.Combine(folder, FileName);
        _text = text;
    }

    public string FileName { get; }

    public string FilePath { get; }

    /// <summary>True once the text is in memory (set, or read from its file).</summary>
    public bool IsLoaded => _text is not null;

    /// <summary>The file name a key's text is kept under: the key itself when it is a plain name, else a hash of it.</summary>
    /// <remarks>The name never comes from the preference file, so a changed file cannot point anywhere else.</remarks>
    public static string NameFor(string key)
    {
        if (PlainKey().IsMatch(key))
        {
            return $"preferences.{key}.txt";
        }
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16];
        return $"preferences.{hash.ToLowerInvariant()}.txt";
    }

    /// <summary>The text, read from the file on first use; a file that cannot be read raises an IO or decoding error.</summary>
    public string Read(long maxBytes)
    {
        _text ??= Utf8FileText.Read(FilePath, maxBytes, s_strict);
        return _text;
    }

    public void Write()
    {
        var text = _text ?? throw new InvalidOperationException("Only a text in memory is written.");
        AtomicFile.Write(FilePath, stream =>
        {
            using var writer = new StreamWriter(stream, s_strict, bufferSize: 1 << 16, leaveOpen: true);
            writer.Write(text);
        });
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PlainKey();
}
