using System.Text;
using System.Xml;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Storage;

namespace Kova.Tournaments;

public sealed partial class TournamentManager
{
    /// <summary>Largest library text this library stores, in UTF-8 bytes; <see cref="TournamentLimits.MaxLibraryBytes"/> unless lowered (tests).</summary>
    public long MaxLibraryBytes { get; set; } = TournamentLimits.MaxLibraryBytes;

    /// <summary>Raised when a save is refused because the library's text would pass <see cref="TournamentLimits.MaxLibraryBytes"/>: its size in bytes.</summary>
    public event Action<long>? SaveRefused;

    /// <summary>Replaces the list by the stored library; a missing key changes nothing. The current tournament stays.</summary>
    /// <remarks>An unreadable stored text is copied aside once, logged, and dropped from the store; the list stays as it was.</remarks>
    public void LoadTournaments()
    {
        if (!Preferences.HasKey(LibraryKey))
        {
            return;
        }
        var text = Preferences.GetString(LibraryKey);
        List<Tournament?> stored;
        try
        {
            // The written form reads without the general serializer; any other text goes through it.
            stored = TournamentXmlReader.TryReadLibrary(text, out var fast) ? fast : XmlSerializer.DeserializeXml<List<Tournament?>>(text);
        }
        catch (XmlException e)
        {
            if (UnreadableText.KeepAside(LibraryKey, text, e) is not null)
            {
                // The copy is the library now; keeping the text would copy it again at every start.
                Preferences.DeleteKey(LibraryKey);
                Preferences.Save();
            }
            return;
        }
        // A nil entry holds nothing to keep; the user's own entries are kept even when incomplete.
        stored.RemoveAll(t => t is null);
        foreach (var tournament in stored)
        {
            tournament!.MakeUsable();
        }
        _tournaments.Clear();
        _tournaments.AddRange(stored!);
        Messenger.Broadcast(Messages.AvailableTournaments);
    }

    /// <summary>Stores the library and the version text, and flushes the preference store in the background; false when the library is too large to store.</summary>
    /// <remarks>A refused library leaves the stored one as it was, and <see cref="SaveRefused"/> tells why; a failing disk is told at the next frame.</remarks>
    public bool SaveTournaments()
    {
        var text = TournamentXmlWriter.WriteLibrary(_tournaments);
        // A UTF-8 text is never larger than three bytes a character, so most libraries need no count.
        if ((long)text.Length * 3 > MaxLibraryBytes && Encoding.UTF8.GetByteCount(text) is var bytes && bytes > MaxLibraryBytes)
        {
            Log.Error($"The library was not saved: its {bytes} bytes pass the limit of {MaxLibraryBytes}.");
            SaveRefused?.Invoke(bytes);
            return false;
        }
        Preferences.SetString(LibraryKey, text);
        Preferences.SetString(VersionKey, VersionInfo.Version.ToString());
        // A large library takes long to reach the disk: the frame does not wait for it.
        Preferences.SaveInBackground();
        return true;
    }

    /// <summary>Writes the whole library to an export file; file errors go to the caller.</summary>
    public void ExportTournaments(string filename) =>
        XmlSerializer.Serialize(filename, new TournamentExportData
        {
            Version = VersionInfo.Version.ToString(),
            Tournaments = _tournaments.ToArray(),
        });

    /// <summary>Reads a tournament sent by a peer and makes it usable; false, with a log line, when it must be refused.</summary>
    public static bool TryReadTournament(string text, out Tournament tournament)
    {
        tournament = null!;
        try
        {
            var read = TournamentXmlReader.TryReadTournament(text, MaxReceivedBytes, out var fast)
                ? fast
                : XmlSerializer.DeserializeXml<Tournament>(text, null, MaxReceivedBytes);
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
