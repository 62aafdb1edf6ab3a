using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kova.Platform.Speech;

/// <summary>Spoken sentences kept as WAV files in a folder, so each is synthesised once; bounded, least recently used out.</summary>
/// <remarks>
/// A file is named by a hash of engine, voice, rate, pitch and text: nothing secret and no text shows in a name.
/// The folder outlives the program; a file that cannot be read is dropped. Used on the main thread.
/// </remarks>
public sealed class PhraseCache
{
    /// <summary>The bound when none is given: 50 MB.</summary>
    public const long DefaultLimitBytes = 50L * 1000 * 1000;

    private const string Extension = ".wav";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _lastUse;

    /// <summary>Opens the cache in a folder (made when missing) and takes in the files already there.</summary>
    public PhraseCache(string folder, long limitBytes = DefaultLimitBytes)
    {
        Folder = folder;
        LimitBytes = limitBytes;
        Directory.CreateDirectory(folder);
        // Oldest first, so the order of use survives a restart.
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*" + Extension).OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
        {
            var key = Path.GetFileNameWithoutExtension(file.Name);
            if (IsKey(key))
            {
                _entries[key] = new Entry(file.Length, ++_lastUse);
            }
        }
        Trim();
    }

    /// <summary>Where the files are.</summary>
    public string Folder { get; }

    /// <summary>The most bytes the files may take together.</summary>
    public long LimitBytes { get; }

    /// <summary>Bytes the files take now.</summary>
    public long TotalBytes => _entries.Values.Sum(e => e.Bytes);

    /// <summary>Phrases held.</summary>
    public int Count => _entries.Count;

    /// <summary>The key of a sentence spoken by an engine's voice at a rate and pitch: a SHA-256 in hexadecimal.</summary>
    public static string KeyOf(string engine, SpeechVoice voice, SpeechAudioConfig audio, string text)
    {
        var language = voice.LanguageCodes.Count > 0 ? voice.LanguageCodes[0] : "";
        var rate = audio.SpeakingRate.ToString("R", CultureInfo.InvariantCulture);
        var pitch = audio.Pitch.ToString("R", CultureInfo.InvariantCulture);
        var material = string.Join('\n', engine, language, voice.Name, (int)voice.SsmlGender, rate, pitch, text);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(material)));
    }

    /// <summary>Whether the phrase is held, without reading it.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The audio of a phrase, marked as just used; false when it is not held or its file is unreadable.</summary>
    public bool TryGet(string key, out Linear16Audio audio)
    {
        audio = null!;
        if (!_entries.TryGetValue(key, out var entry))
        {
            return false;
        }
        var path = PathOf(key);
        try
        {
            audio = Linear16Audio.ReadWav(File.ReadAllBytes(path));
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Remove(key);
            return false;
        }
        _entries[key] = entry with { LastUse = ++_lastUse };
        return true;
    }

    /// <summary>Keeps a phrase (written to a side file, then moved in place), then drops the least recently used past the bound.</summary>
    /// <returns>False when it could not be written; the phrase is then simply not kept.</returns>
    public bool Put(string key, Linear16Audio audio)
    {
        if (!IsKey(key))
        {
            throw new ArgumentException("A phrase key is a SHA-256 in hexadecimal.", nameof(key));
        }
        var wav = audio.ToWav();
        if (wav.LongLength > LimitBytes)
        {
            return false;
        }
        var path = PathOf(key);
        // A name of its own: another program may be writing the same phrase at the same moment.
        var side = $"{path}.{Guid.NewGuid():N}.part";
        try
        {
            File.WriteAllBytes(side, wav);
            File.Move(side, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(side);
            return false;
        }
        _entries[key] = new Entry(wav.LongLength, ++_lastUse);
        Trim();
        return true;
    }

    private void Trim()
    {
        var total = TotalBytes;
        foreach (var (key, entry) in _entries.OrderBy(e => e.Value.LastUse).ToList())
        {
            if (total <= LimitBytes)
            {
                break;
            }
            Remove(key);
            total -= entry.Bytes;
        }
    }

    private void Remove(string key)
    {
        _entries.Remove(key);
        TryDelete(PathOf(key));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next start takes it in again or trims it.
        }
    }

    private string PathOf(string key) => Path.Combine(Folder, key + Extension);

    private static bool IsKey(string name) => name.Length == 64 && name.All(char.IsAsciiHexDigitLower);

    private sealed record Entry(long Bytes, long LastUse);
}
