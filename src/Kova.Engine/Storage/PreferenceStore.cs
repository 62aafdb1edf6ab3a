using System.Text.Json;

namespace Kova.Engine;

/// <summary>String and integer values by key, kept in one file written atomically.</summary>
/// <remarks>
/// A flush writes a temporary file, forces it to disk and renames it over the old one, so a crash
/// or a full disk leaves either the old file or the new one, never half of one.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private bool _dirty;

    public PreferenceStore(string path, Logger logger)
    {
        FilePath = path;
        _logger = logger;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored text, or the default when the key is absent or holds a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    /// <summary>The stored integer, or the default when the key is absent or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = JsonSerializer.SerializeToElement(value);
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonSerializer.SerializeToElement(value);
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the values to disk if anything changed since the last flush.</summary>
    /// <remarks>A failed write (full disk, no rights) is logged and leaves the old file whole; the values stay dirty.</remarks>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteTo(temp);
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Write(LogLevel.Error, $"The preferences could not be saved ({e.Message}); the previous file is kept.");
            TryDelete(temp);
        }
    }

    private void WriteTo(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is overwritten by the next flush.
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The preference file does not hold an object.");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number)
                {
                    _values[p.Name] = p.Value.Clone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + Guid.NewGuid().ToString("N")[..6];
            try
            {
                File.Move(FilePath, aside);
                _logger.Write(LogLevel.Error, $"The preference file could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the preferences start empty.");
            }
            catch (IOException moveError)
            {
                _logger.Write(LogLevel.Error, $"The preference file could not be read ({e.Message}) nor set aside ({moveError.Message}); the preferences start empty.");
            }
        }
    }
}
