namespace Kova.Engine.Core;

/// <summary>How an application is set up: folders, settings overrides, clock and log.</summary>
public sealed class ApplicationOptions
{
    /// <summary>Data folder; null means KOVA_DATA_DIR or the platform's local application data + Kova.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Temporary cache folder; null means the temp folder + Kova.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Assets folder; null means the Assets folder beside the program.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>Deployment values that win over the file and the environment (tests use loopback here).</summary>
    public IReadOnlyDictionary<string, string?>? DeploymentOverrides { get; init; }

    /// <summary>Whether KOVA_* environment variables override the deployment file.</summary>
    public bool ReadEnvironment { get; init; } = true;

    /// <summary>Source of real time; null takes the platform's.</summary>
    public TimeProvider? RealClock { get; init; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
