namespace Kova.Tournaments;

/// <summary>The application version, shown by the selection screen and written with the library and export files.</summary>
public static class VersionInfo
{
    /// <summary>The assembly's version, set once for the whole build.</summary>
    public static Version Version { get; } = typeof(VersionInfo).Assembly.GetName().Version ?? new Version(0, 0, 0, 0);
}
