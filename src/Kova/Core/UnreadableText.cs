using System.Globalization;
using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.Core;

/// <summary>Keeps a stored text that could not be read in a file of the data folder, so it is never lost silently.</summary>
public static class UnreadableText
{
    private static readonly System.Text.UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Copies the text to unreadable-&lt;key&gt;-&lt;time&gt;.xml in the data folder and logs an error; returns the path or null.</summary>
    public static string? KeepAside(string key, string text, Exception reason)
    {
        var folder = Application.Current.Folders.DataPath;
        if (FindCopy(folder, key, text) is { } kept)
        {
            Log.Error($"The stored \"{key}\" could not be read ({reason.Message}); it is already kept as {Path.GetFileName(kept)} and the defaults are used.");
            return kept;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"unreadable-{key}-{stamp}.xml");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"unreadable-{key}-{stamp}-{n}.xml");
        }
        try
        {
            File.WriteAllText(path, text, s_utf8);
            Log.Error($"The stored \"{key}\" could not be read ({reason.Message}); it was copied to {Path.GetFileName(path)} and the defaults are used.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The stored \"{key}\" could not be read ({reason.Message}) nor copied aside ({e.Message}); the defaults are used.");
            return null;
        }
    }

    // The same unreadable text read again (at every start, at every reload) is copied once.
    private static string? FindCopy(string folder, string key, string text)
    {
        try
        {
            var length = s_utf8.GetByteCount(text);
            foreach (var file in Directory.EnumerateFiles(folder, $"unreadable-{key}-*.xml"))
            {
                if (new FileInfo(file).Length == length && File.ReadAllText(file, s_utf8) == text)
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then a new copy is made.
        }
        return null;
    }
}
