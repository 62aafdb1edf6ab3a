namespace Kova;

/// <summary>The application version, shown by the selection screen and written with the library and export files.</summary>
public static class VersionInfo
{
    /// <summary>Version 1.7.9.0.</summary>
    public static Version Version { get; } = new(1, 7, 9, 0);
}
