using System.Text.Json;
using Kova.Tournaments;

namespace Kova.Players;

/// <summary>
/// The players of a running tournament, kept as players/&lt;tournament id&gt;.json in the data folder so a
/// restart finds the entrants and seats again. The file is checked as outside input: a file that does
/// not hold together is set aside and the tournament starts with nobody entered.
/// </summary>
public static class PlayersFile
{
    private const long MaxFileBytes = 4 * 1024 * 1024;
    private const int MaxEntrants = 10_000;

    /// <summary>The file of a tournament, or null when its id cannot name a file safely.</summary>
    public static string? PathFor(string dataFolder, Tournament tournament)
    {
        var id = tournament.Id;
        // Ids come from imported files too: only letters, digits and hyphens make a file name.
        if (string.IsNullOrEmpty(id) || id.Length > 64 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
        {
            return null;
        }
        return Path.Combine(dataFolder, "players", id + ".json");
    }

    /// <summary>Writes the players atomically (temporary file, flushed, renamed).</summary>
    public static void Save(string dataFolder, TournamentPlayers players)
    {
        if (PathFor(dataFolder, players.Tournament) is not { } path)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, ToSaved(players), RosterJson.Default.SavedPlayers);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The stored players of a tournament, or null when there are none or the file does not hold together.</summary>
    public static TournamentPlayers? Load(string dataFolder, Tournament tournament, Random random)
    {
        if (PathFor(dataFolder, tournament) is not { } path || !File.Exists(path))
        {
            return null;
        }
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                throw new InvalidDataException("too large");
            }
            using var stream = File.OpenRead(path);
            var saved = JsonSerializer.Deserialize(stream, RosterJson.Default.SavedPlayers) ?? throw new InvalidDataException("empty");
            return FromSaved(tournament, random, saved);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException or InvalidOperationException or IOException)
        {
            File.Move(path, path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
            return null;
        }
    }

    private static SavedPlayers ToSaved(TournamentPlayers p) => new(
        p.Entrants.Select(e => new SavedPlayers.SavedEntrant(e.Id, e.PersonId, e.Name, e.Entries, e.ReBuys, e.AddOns, e.Bounties, e.Place, e.Prize)).ToList(),
        p.Seating is { } s
            ? new SavedPlayers.SavedSeating(s.SeatsPerTable, s.BreakOrder.ToList(), s.Tables.Select(t => new SavedPlayers.SavedTable(t.Number, t.ButtonIndex, Enumerable.Range(0, t.SeatCount).Select(i => t[i]).ToArray())).ToList())
            : null,
        p.Deal?.Amounts.ToDictionary(kv => kv.Key, kv => kv.Value),
        p.Deal?.KeptBack ?? 0);

    private static TournamentPlayers FromSaved(Tournament tournament, Random random, SavedPlayers saved)
    {
        var list = saved.Entrants ?? throw new InvalidDataException("no entrants");
        if (list.Count > MaxEntrants || list.Select(e => e.Id).Distinct().Count() != list.Count || list.Any(e => e.Id < 1 || string.IsNullOrWhiteSpace(e.Name) || e.PersonId is null))
        {
            throw new InvalidDataException("bad entrants");
        }
        var entrants = list.Select(e => new Entrant
        {
            Id = e.Id,
            PersonId = e.PersonId,
            Name = e.Name,
            Entries = Math.Max(1, e.Entries),
            ReBuys = Math.Max(0, e.ReBuys),
            AddOns = Math.Max(0, e.AddOns),
            Bounties = Math.Max(0, e.Bounties),
            Place = e.Place,
            Prize = Math.Max(0, e.Prize),
        }).ToList();
        var seating = saved.Seating is { } s ? SeatingFrom(s, entrants) : null;
        var deal = saved.DealAmounts is { } amounts ? new DealAgreement(amounts, Math.Max(0, saved.DealKeptBack)) : null;
        return TournamentPlayers.Restore(tournament, random, entrants, seating, deal);
    }

    // Every seated id must be an entrant still in (or the winner), seated once.
    private static Seating SeatingFrom(SavedPlayers.SavedSeating s, List<Entrant> entrants)
    {
        var known = entrants.Where(e => e.Place is null or 1).Select(e => e.Id).ToHashSet();
        var seen = new HashSet<int>();
        var tables = new List<Table>();
        foreach (var saved in s.Tables ?? [])
        {
            var table = new Table(saved.Number, s.SeatsPerTable);
            if (saved.Seats is null || saved.Seats.Length != s.SeatsPerTable || saved.ButtonIndex < 0 || saved.ButtonIndex >= s.SeatsPerTable)
            {
                throw new InvalidDataException("bad table");
            }
            for (var i = 0; i < saved.Seats.Length; i++)
            {
                if (saved.Seats[i] is { } id)
                {
                    if (!known.Contains(id) || !seen.Add(id))
                    {
                        throw new InvalidDataException("bad seat");
                    }
                    table.Sit(i, id);
                }
            }
            table.ButtonIndex = saved.ButtonIndex;
            tables.Add(table);
        }
        return Seating.FromTables(s.SeatsPerTable, tables, s.BreakOrder ?? []);
    }
}
