using Kova.Engine.Core;

namespace Kova.Engine.Storage;

/// <summary>The preference store of the current application.</summary>
public static class Preferences
{
    private static PreferenceStore Store => Application.Current.Preferences;

    /// <summary>True when a value is stored under the key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>The stored text, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>The stored number, or the default when absent or a text.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>Stores a text; it reaches the disk at the next save.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>Stores a number; it reaches the disk at the next save.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Removes a value; the disk follows at the next save.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Writes what changed to disk now.</summary>
    public static void Save() => Store.Flush();

    /// <summary>Stores the changes on another thread; a failure is told at the next frame.</summary>
    public static void SaveInBackground() => Store.FlushInBackground();
}
