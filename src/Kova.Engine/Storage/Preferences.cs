namespace Kova.Engine;

/// <summary>The preference store of the current application.</summary>
public static class Preferences
{
    private static PreferenceStore Store => Application.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Flush();

    /// <summary>Stores the changes on another thread; a failure is told at the next frame.</summary>
    public static void SaveInBackground() => Store.FlushInBackground();
}
