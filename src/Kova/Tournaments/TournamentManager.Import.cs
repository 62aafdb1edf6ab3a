using System.Xml;
using Kova.Core;
using Kova.Engine.Logging;

namespace Kova.Tournaments;

public sealed partial class TournamentManager
{
    /// <summary>Largest single tournament read from a peer: far above the largest the editor makes.</summary>
    public const int MaxReceivedBytes = 4 * 1024 * 1024;

    /// <summary>True when the library holds <see cref="TournamentLimits.MaxTournaments"/> and takes no more.</summary>
    public bool IsFull => _tournaments.Count >= TournamentLimits.MaxTournaments;

    /// <summary>Appends the tournaments of an export file (or of a stored library's copy) whose ids are new, and tells what happened.</summary>
    /// <remarks>Tournaments no editor could make, without levels, or past the library's size are skipped, each with its reason.</remarks>
    public TournamentImportResult ImportTournaments(string filename)
    {
        var name = Path.GetFileName(filename);
        var skipped = new List<(string, string)>();
        Tournament?[]? read;
        try
        {
            read = ReadImportFile(filename, e => skipped.Add(("", e.Message)));
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The file {name} cannot be imported: {e.Message}");
            return TournamentImportResult.Failed(name, e.Message);
        }
        if (read is null)
        {
            Log.Warning($"The file {name} holds no tournaments to import.");
            return TournamentImportResult.Failed(name, "it holds no tournaments");
        }
        var (imported, present) = (0, 0);
        foreach (var tournament in read.OfType<Tournament>())
        {
            switch (AddImported(tournament))
            {
                case null: imported++; break;
                case "": present++; break;
                case var problem: skipped.Add((tournament.Name ?? "", problem)); break;
            }
        }
        foreach (var (who, why) in skipped)
        {
            Log.Warning($"A tournament{(who.Length > 0 ? $" \"{who}\"" : "")} of {name} was skipped: {why}.");
        }
        Messenger.Broadcast(Messages.AvailableTournaments);
        return new TournamentImportResult(name, imported, present, skipped, null);
    }

    private static Tournament?[]? ReadImportFile(string filename, Action<Exception> onSkipped) =>
        XmlSerializer.ReadRootName(filename) == "ArrayOfTournament"
            ? XmlSerializer.Deserialize<List<Tournament?>>(filename, onSkipped).ToArray()
            : XmlSerializer.Deserialize<TournamentExportData>(filename, onSkipped).Tournaments;

    // One tournament of an import: null when added, "" when its id is already here, else why it was refused.
    private string? AddImported(Tournament tournament)
    {
        if (tournament.Id is { } id && Find(id) is not null)
        {
            return "";
        }
        if ((tournament.MakeUsable() ?? tournament.FindValueNoEditorMakes()) is { } problem)
        {
            return problem;
        }
        if (IsFull)
        {
            return $"the library already holds {TournamentLimits.MaxTournaments} tournaments";
        }
        if (string.IsNullOrEmpty(tournament.Id))
        {
            // Everything finds a tournament by its id: one without could be neither opened nor deleted.
            tournament.Id = Guid.NewGuid().ToString();
        }
        _tournaments.Add(tournament);
        return null;
    }
}
