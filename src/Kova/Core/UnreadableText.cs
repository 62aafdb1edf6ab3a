using System.Globalization;
using Kova.Engine;

namespace Kova;

/// <summary>Keeps a stored text that could not be read in a file of the data folder, so it is never lost silently.</summary>
public static class UnreadableText
{
    /// <summary>Copies the text to unreadable-&lt;key&gt;-&lt;time&gt;.xml in the data folder and logs an error; returns the path or null.</summary>
    public static string? KeepAside(string key, string text, Exception reason)
    {
        var folder = Application.Current.Folders.DataPath;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"unreadable-{key}-{stamp}.xml");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"unreadable-{key}-{stamp}-{n}.xml");
        }
        try
        {
            File.WriteAllText(path, text);
            Log.Error($"The stored \"{key}\" could not be read ({reason.Message}); it was copied to {Path.GetFileName(path)} and the defaults are used.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The stored \"{key}\" could not be read ({reason.Message}) nor copied aside ({e.Message}); the defaults are used.");
            return null;
        }
    }
}
