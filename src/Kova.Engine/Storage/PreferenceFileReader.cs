using System.Text.Json;
using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Engine.Storage;

/// <summary>Reads the preference file into a store; a file that cannot be read, or holds a value that cannot, is set aside whole.</summary>
internal sealed class PreferenceFileReader(PreferenceStore store)
{
    public void Load()
    {
        if (!File.Exists(store.FilePath))
        {
            return;
        }
        var moved = 0;
        try
        {
            moved = ReadValues(File.ReadAllBytes(store.FilePath));
        }
        // Invalid UTF-8 inside a string surfaces as InvalidOperationException when the string is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException
            or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            SetAside(e);
            return;
        }
        if (moved > 0)
        {
            // A folder of an older version: its large texts move to their own files now, once.
            store.Logger.Write(LogLevel.Info, $"{moved} large stored text(s) were moved out of {Path.GetFileName(store.FilePath)} into files of their own.");
            store.Flush();
        }
    }

    // Returns how many inline texts are long enough for a file of their own.
    private int ReadValues(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The preference file does not hold an object.");
        }
        var moved = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Reading every name and text now finds a bad byte at start, not at the first use of a key.
            var key = p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    var text = p.Value.GetString()!;
                    if (!WellFormedText.IsWellFormed(text))
                    {
                        throw new JsonException($"The value of \"{key}\" is not well-formed text.");
                    }
                    if (text.Length >= PreferenceStore.OwnFileChars)
                    {
                        store.MoveToOwnFile(key, text);
                        moved++;
                    }
                    else
                    {
                        store.LoadValue(key, text);
                    }
                    break;
                case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                    store.LoadValue(key, i);
                    break;
                case JsonValueKind.Object:
                    store.LoadValue(key, OwnFile(key, p.Value));
                    break;
            }
        }
        return moved;
    }

    private PreferenceTextFile OwnFile(string key, JsonElement entry)
    {
        var expected = PreferenceTextFile.NameFor(key);
        if (!entry.TryGetProperty("file", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() != expected)
        {
            throw new JsonException($"The entry of \"{key}\" does not name its file {expected}.");
        }
        return new PreferenceTextFile(store.Folder, key, null);
    }

    private void SetAside(Exception e)
    {
        store.ClearLoaded();
        var aside = AtomicFile.SetAside(store.FilePath);
        store.Logger.Write(LogLevel.Error, aside is null
            ? $"The preference file could not be read ({e.Message}) nor set aside; the preferences start empty."
            : $"The preference file could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the preferences start empty.");
    }
}
