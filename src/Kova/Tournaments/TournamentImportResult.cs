namespace Kova.Tournaments;

/// <summary>What an import did: how many tournaments came in, which were skipped and why, or why the file could not be read.</summary>
/// <param name="FileName">The imported file's name, without its folder.</param>
/// <param name="Imported">Tournaments added to the library.</param>
/// <param name="AlreadyPresent">Tournaments left out because the library already holds their id.</param>
/// <param name="Skipped">Each refused tournament: its name (or empty) and the reason.</param>
/// <param name="Failure">Why the file could not be read at all; null when it was read.</param>
public sealed record TournamentImportResult(
    string FileName, int Imported, int AlreadyPresent, IReadOnlyList<(string Name, string Reason)> Skipped, string? Failure)
{
    /// <summary>True when the file was read (whatever was skipped).</summary>
    public bool FileRead => Failure is null;

    /// <summary>A result for a file that could not be read.</summary>
    public static TournamentImportResult Failed(string fileName, string reason) => new(fileName, 0, 0, [], reason);
}
