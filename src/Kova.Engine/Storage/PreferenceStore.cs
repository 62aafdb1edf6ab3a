using System.Text.Encodings.Web;
using System.Text.Json;
using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Engine.Storage;

/// <summary>String and integer values by key, kept in one file written atomically; large texts in files of their own beside it.</summary>
/// <remarks>
/// A flush writes a temporary file, forces it to disk and renames it over the old one, so a crash
/// or a full disk leaves either the old file or the new one, never half of one. A text of at least
/// <see cref="OwnFileChars"/> characters lives in its own file, written only when it changed.
/// A flush in the background does the writing on another thread; a flush or shutdown waits for it.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Texts this long or longer are kept in a file of their own.</summary>
    public const int OwnFileChars = 16 * 1024;

    /// <summary>Largest file of a text read back: far above anything the program writes.</summary>
    public const long MaxTextBytes = 512L * 1024 * 1024;

    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Each value is a string, an int or a PreferenceTextFile.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _textsToWrite = new(StringComparer.Ordinal);
    private readonly HashSet<string> _filesToDelete = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private readonly PreferenceWriter _writer;
    private bool _dirty;
    private bool _failing;

    /// <summary>Loads the store's file at the path; the logger gets its read and write failures.</summary>
    public PreferenceStore(string path, Logger logger)
    {
        FilePath = path;
        Folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _logger = logger;
        // A store opened again on the same file (a restart in one process) reads it once the last writes are on disk.
        _writer = PreferenceWriter.Open(Path.GetFullPath(path));
        new PreferenceFileReader(this).Load();
    }

    /// <summary>Raised when a flush fails after the last one worked: the folder and the reason.</summary>
    public event Action<string, string>? SaveFailed;

    /// <summary>Raised when a flush works again after failing: the folder.</summary>
    public event Action<string>? SaveRecovered;

    /// <summary>The path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>The folder of the preference file and of the texts' own files.</summary>
    public string Folder { get; }

    /// <summary>True while the last flush failed and the changes wait for the next one.</summary>
    public bool IsFailing => _failing;

    internal Logger Logger => _logger;

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored text, or the default when the key is absent, holds a number or its own file cannot be read.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }
        return v switch
        {
            string s => s,
            PreferenceTextFile file => ReadText(key, file) ?? defaultValue,
            _ => defaultValue,
        };
    }

    /// <summary>The stored integer, or the default when the key is absent or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Stores a text; a lone surrogate is replaced, and setting the same text again changes nothing.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        value = WellFormedText.Of(value);
        var previous = _values.GetValueOrDefault(key);
        if (previous is string same && same == value
            || previous is PreferenceTextFile { IsLoaded: true } file && file.Read(MaxTextBytes) == value)
        {
            return;
        }
        DropFile(key);
        if (value.Length >= OwnFileChars)
        {
            var own = new PreferenceTextFile(Folder, key, value);
            _values[key] = own;
            _textsToWrite.Add(key);
            _filesToDelete.Remove(own.FileName);
        }
        else
        {
            _values[key] = value;
        }
        _dirty = true;
    }

    /// <summary>Stores a number; setting the same number again changes nothing.</summary>
    public void SetInt(string key, int value)
    {
        if (_values.GetValueOrDefault(key) is int same && same == value)
        {
            return;
        }
        DropFile(key);
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Removes the value and its own file, if any, at the next flush.</summary>
    public void DeleteKey(string key)
    {
        DropFile(key);
        _dirty |= _values.Remove(key);
    }

    /// <summary>Writes what changed since the last flush: the changed texts' own files, then the preference file.</summary>
    /// <remarks>
    /// Waits for a write in the background first. A failed write (full disk, no rights) is logged and
    /// leaves the old files whole; its changes are written again at the next flush.
    /// </remarks>
    public void Flush()
    {
        _writer.RunNow(_dirty ? TakeWrite() : null);
        ReportWrites();
    }

    /// <summary>Like <see cref="Flush"/>, but the files are written on another thread; the outcome is logged and told by <see cref="ReportWrites"/>.</summary>
    /// <remarks>A write not yet begun is joined with this one; the latest values win.</remarks>
    public void FlushInBackground()
    {
        ReportWrites();
        if (_dirty)
        {
            _writer.Queue(TakeWrite());
        }
    }

    /// <summary>Waits until every write in the background is on disk (or failed), then reports them.</summary>
    public void WaitForWrites()
    {
        _writer.WaitUntilIdle();
        ReportWrites();
    }

    /// <summary>Logs the writes finished in the background and raises <see cref="SaveFailed"/> and <see cref="SaveRecovered"/> for them, on the calling (main) thread.</summary>
    public void ReportWrites()
    {
        foreach (var failure in _writer.TakeOutcomes())
        {
            if (failure is not null)
            {
                _logger.Write(LogLevel.Error, $"The preferences could not be saved in {Folder} ({failure}); the previous files are kept.");
                if (!_failing)
                {
                    _failing = true;
                    SaveFailed?.Invoke(Folder, failure);
                }
            }
            else if (_failing)
            {
                _failing = false;
                _logger.Write(LogLevel.Info, $"The preferences are saved in {Folder} again.");
                SaveRecovered?.Invoke(Folder);
            }
        }
    }

    internal void LoadValue(string key, object value) => _values[key] = value;

    internal void ClearLoaded()
    {
        _values.Clear();
        _textsToWrite.Clear();
        _dirty = false;
    }

    /// <summary>An inline text found long enough for its own file: it moves there at the next flush.</summary>
    internal void MoveToOwnFile(string key, string text)
    {
        _values[key] = new PreferenceTextFile(Folder, key, text);
        _textsToWrite.Add(key);
        _dirty = true;
    }

    private string? ReadText(string key, PreferenceTextFile file)
    {
        try
        {
            return file.Read(MaxTextBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            // Like an unreadable preference file: kept aside, logged, the default used; the key is dropped so it is set aside only once.
            var aside = File.Exists(file.FilePath) ? AtomicFile.SetAside(file.FilePath) : null;
            var kept = aside is null ? "" : $"; it was kept as {Path.GetFileName(aside)}";
            _logger.Write(LogLevel.Error, $"The stored \"{key}\" could not be read from {file.FileName} ({e.Message}){kept} and the default is used.");
            _values.Remove(key);
            _dirty = true;
            return null;
        }
    }

    private void DropFile(string key)
    {
        if (_values.GetValueOrDefault(key) is PreferenceTextFile file)
        {
            _filesToDelete.Add(file.FileName);
            _textsToWrite.Remove(key);
        }
    }

    // Everything changed since the last write, taken whole so that another thread can write it.
    private PreferenceWrite TakeWrite()
    {
        var texts = _textsToWrite.Select(key => (PreferenceTextFile)_values[key]).ToList();
        using var values = new MemoryStream();
        WriteValues(values);
        var write = new PreferenceWrite(FilePath, Folder, texts, values.ToArray(), _filesToDelete.ToList());
        _textsToWrite.Clear();
        _filesToDelete.Clear();
        _dirty = false;
        return write;
    }

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, s_writerOptions);
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            switch (value)
            {
                case string s:
                    writer.WriteString(key, s);
                    break;
                case int i:
                    writer.WriteNumber(key, i);
                    break;
                case PreferenceTextFile file:
                    writer.WriteStartObject(key);
                    writer.WriteString("file", file.FileName);
                    writer.WriteEndObject();
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
