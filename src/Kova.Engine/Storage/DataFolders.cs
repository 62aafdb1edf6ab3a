namespace Kova.Engine.Storage;

/// <summary>The user's data folder and the temporary cache of one application.</summary>
public sealed class DataFolders
{
    /// <summary>The folders given, else KOVA_DATA_DIR or the user's local application data for data and the temporary folder for the cache; the data folder is created.</summary>
    public DataFolders(string? dataPath = null, string? cachePath = null)
    {
        DataPath = dataPath
            ?? NonEmpty(Environment.GetEnvironmentVariable("KOVA_DATA_DIR"))
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Kova");
        TemporaryCachePath = cachePath ?? Path.Combine(Path.GetTempPath(), "Kova");
        Directory.CreateDirectory(DataPath);
    }

    /// <summary>Where settings, the library, the log and user pictures live.</summary>
    public string DataPath { get; }

    /// <summary>Scratch space that may be cleared between runs.</summary>
    public string TemporaryCachePath { get; }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
