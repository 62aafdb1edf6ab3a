using System.Xml;
using Kova.Engine;

namespace Kova;

public sealed partial class TournamentManager
{
    /// <summary>Replaces the list by the stored library; a missing key changes nothing. The current tournament stays.</summary>
    /// <remarks>An unreadable stored text is copied aside and logged, and the list stays as it was.</remarks>
    public void LoadTournaments()
    {
        if (!Preferences.HasKey(LibraryKey))
        {
            return;
        }
        var text = Preferences.GetString(LibraryKey);
        List<Tournament> stored;
        try
        {
            stored = XmlSerializer.DeserializeXml<List<Tournament>>(text);
        }
        catch (XmlException e)
        {
            UnreadableText.KeepAside(LibraryKey, text, e);
            return;
        }
        // A nil entry holds nothing to keep; the user's own entries are kept even when incomplete.
        stored.RemoveAll(t => t is null);
        foreach (var tournament in stored)
        {
            tournament.MakeUsable();
        }
        _tournaments.Clear();
        _tournaments.AddRange(stored);
        Messenger.Broadcast(Messages.AvailableTournaments);
    }

    /// <summary>Stores the library and the version text, and flushes the preference store.</summary>
    public void SaveTournaments()
    {
        Preferences.SetString(LibraryKey, XmlSerializer.SerializeToXml(_tournaments));
        Preferences.SetString(VersionKey, VersionInfo.Version.ToString());
        Preferences.Save();
    }

    /// <summary>Writes the whole library to an export file; file errors go to the caller.</summary>
    public void ExportTournaments(string filename) =>
        XmlSerializer.Serialize(filename, new TournamentExportData
        {
            Version = VersionInfo.Version.ToString(),
            Tournaments = _tournaments.ToArray(),
        });

    /// <summary>Appends the tournaments of an export file whose ids are new; false when the file cannot be read.</summary>
    /// <remarks>Tournaments without levels, with too many paid places or with values that cannot be read are skipped and logged.</remarks>
    public bool ImportTournaments(string filename)
    {
        TournamentExportData data;
        try
        {
            data = XmlSerializer.Deserialize<TournamentExportData>(filename,
                e => Log.Warning($"A tournament of {Path.GetFileName(filename)} was skipped: {e.Message}"));
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The file {Path.GetFileName(filename)} cannot be imported: {e.Message}");
            return false;
        }
        if (data.Tournaments is null)
        {
            Log.Warning($"The file {Path.GetFileName(filename)} holds no tournaments to import.");
            return false;
        }
        foreach (var tournament in data.Tournaments)
        {
            if (tournament is null || Find(tournament.Id!) is not null)
            {
                continue;
            }
            if (tournament.MakeUsable() is { } problem)
            {
                Log.Warning($"The tournament \"{tournament.Name}\" of {Path.GetFileName(filename)} was skipped: {problem}.");
                continue;
            }
            if (string.IsNullOrEmpty(tournament.Id))
            {
                // Everything finds a tournament by its id: one without could be neither opened nor deleted.
                tournament.Id = Guid.NewGuid().ToString();
            }
            _tournaments.Add(tournament);
        }
        Messenger.Broadcast(Messages.AvailableTournaments);
        return true;
    }

    /// <summary>Reads a tournament sent by a peer and makes it usable; false, with a log line, when it must be refused.</summary>
    public static bool TryReadTournament(string text, out Tournament tournament)
    {
        tournament = null!;
        try
        {
            var read = XmlSerializer.DeserializeXml<Tournament>(text);
            if (read.MakeUsable() is { } problem)
            {
                Log.Warning($"A received tournament was refused: {problem}.");
                return false;
            }
            tournament = read;
            return true;
        }
        catch (XmlException e)
        {
            Log.Warning($"A received tournament was refused: {e.Message}");
            return false;
        }
    }
}
