namespace Kova.Tournaments;

/// <summary>The root record of an export file: the version that wrote it and the tournaments.</summary>
public sealed class TournamentExportData
{
#pragma warning disable CA1051 // stored as public fields, in this order
    /// <summary>Version of the application that wrote the file.</summary>
    public string? Version;

    /// <summary>The exported tournaments, in library order.</summary>
    public Tournament[]? Tournaments;
#pragma warning restore CA1051
}
