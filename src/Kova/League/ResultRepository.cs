/*
 * Stores each finished tournament as one tournament_result row plus one player_result row per
 * player, and rebuilds TournamentResult objects from them. Save replaces a tournament inside one
 * transaction. Reads go through Query, which selects tournament rows and then has LinesOf fetch
 * the players of each. All commands run on the connection of the ResultsDatabase passed in, whose
 * foreign keys are on, so the schema's cascade removes player lines along with their tournament.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kova.League;

/// <summary>Finished tournaments in the results database: save, read back, and each player's history.</summary>
public sealed class ResultRepository(ResultsDatabase database)
{
    /// <summary>Saves a result in one transaction; saving the same tournament again replaces it.</summary>
    public long Save(TournamentResult result, long? seasonId = null)
    {
        // Delete and inserts commit together; an exception before Commit disposes the transaction,
        // which rolls back and leaves the earlier save in place.
        using var transaction = database.Connection.BeginTransaction();
        // The old row must go first because tournament_id is UNIQUE. Its season goes with it, so
        // the new row has only the seasonId passed to this call.
        using (var delete = database.Command("DELETE FROM tournament_result WHERE tournament_id = $id", ("$id", result.TournamentId)))
        {
            // Microsoft.Data.Sqlite refuses to run a command that does not carry the connection's
            // open transaction.
            delete.Transaction = transaction;
            delete.ExecuteNonQuery();
        }
        long id;
        using (var insert = database.Command(
            """
            INSERT INTO tournament_result (tournament_id, name, played_at, entries, buy_in, prize_pool, season_id)
            VALUES ($tid, $name, $at, $entries, $buyIn, $pool, $season) RETURNING id
            """,
            ("$tid", result.TournamentId), ("$name", result.Name), ("$at", Stamp(result.PlayedAt)), ("$entries", result.Entries),
            ("$buyIn", result.BuyIn), ("$pool", result.PrizePool), ("$season", seasonId)))
        {
            insert.Transaction = transaction;
            // RETURNING makes the new key the scalar result; SQLite integers arrive boxed as long,
            // so the unboxing cast must be to long.
            id = (long)insert.ExecuteScalar()!;
        }
        using (var line = database.Command(
            """
            INSERT INTO player_result (result_id, person_id, name, place, prize, entries, rebuys, addons, bounties)
            VALUES ($rid, $pid, $name, $place, $prize, $entries, $rebuys, $addons, $bounties)
            """))
        {
            line.Transaction = transaction;
            var p = line.Parameters;
            p.Add("$rid", SqliteType.Integer).Value = id;
            // One command is reused for all players. These names must keep the order of the values
            // array below, since values are assigned by position.
            foreach (var name in new[] { "$pid", "$name", "$place", "$prize", "$entries", "$rebuys", "$addons", "$bounties" })
            {
                p.AddWithValue(name, DBNull.Value);
            }
            foreach (var r in result.Players)
            {
                object[] values = [r.PersonId, r.Name, r.Place, r.Prize, r.Entries, r.ReBuys, r.AddOns, r.Bounties];
                for (var i = 0; i < values.Length; i++)
                {
                    // Index 0 holds $rid, hence the shift by one: r.Place is values[2] and goes to
                    // p[3], $place.
                    p[i + 1].Value = values[i];
                }
                // The key is (result_id, person_id), so a person listed twice throws here and
                // nothing is saved.
                line.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        return id;
    }

    /// <summary>Puts a saved tournament into a season, or out of every season with null.</summary>
    public void AssignToSeason(string tournamentId, long? seasonId)
    {
        // An unknown tournament id changes no row and raises no error.
        using var command = database.Command("UPDATE tournament_result SET season_id = $s WHERE tournament_id = $t", ("$s", seasonId), ("$t", tournamentId));
        command.ExecuteNonQuery();
    }

    /// <summary>Deletes a saved tournament and its lines.</summary>
    public bool Delete(string tournamentId)
    {
        using var command = database.Command("DELETE FROM tournament_result WHERE tournament_id = $t", ("$t", tournamentId));
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>One saved tournament, or null.</summary>
    public TournamentResult? Load(string tournamentId) =>
        Query("WHERE tournament_id = $t", ("$t", tournamentId)).SingleOrDefault();

    /// <summary>Every saved tournament, oldest first.</summary>
    public IReadOnlyList<TournamentResult> All() => Query(string.Empty);

    /// <summary>The tournaments of a season, oldest first.</summary>
    public IReadOnlyList<TournamentResult> OfSeason(long seasonId) => Query("WHERE season_id = $s", ("$s", seasonId));

    /// <summary>One player's finishes, oldest first, with the tournament each was in.</summary>
    public IReadOnlyList<(TournamentResult Tournament, PlayerResult Line)> History(string personId) =>
        All().SelectMany(t => t.Players.Where(p => p.PersonId == personId).Select(p => (t, p))).ToList();

    /// <summary>
    /// The where text is pasted into the SQL, so callers pass fixed clauses and send values as
    /// parameters. Equal times are ordered by row id.
    /// </summary>
    private List<TournamentResult> Query(string where, params (string, object?)[] parameters)
    {
        var results = new List<(long Id, TournamentResult Result)>();
        using (var command = database.Command($"SELECT id, tournament_id, name, played_at, entries, buy_in, prize_pool FROM tournament_result {where} ORDER BY played_at, id", parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                // RoundtripKind honours the Z that Stamp wrote, so PlayedAt comes back as UTC.
                // Players stays empty until the reader is closed.
                results.Add((reader.GetInt64(0), new TournamentResult(reader.GetString(1), reader.GetString(2),
                    DateTime.Parse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    reader.GetInt32(4), reader.GetInt64(5), reader.GetInt64(6), [])));
            }
        }
        // Runs one more query per tournament, so the cost of All and History grows with the number
        // saved.
        return results.Select(r => r.Result with { Players = LinesOf(r.Id) }).ToList();
    }

    private List<PlayerResult> LinesOf(long resultId)
    {
        var lines = new List<PlayerResult>();
        using var command = database.Command(
            "SELECT person_id, name, place, prize, entries, rebuys, addons, bounties FROM player_result WHERE result_id = $r ORDER BY place, name", ("$r", resultId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            lines.Add(new PlayerResult(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3),
                reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)));
        }
        return lines;
    }

    /// <summary>
    /// UTC in the fixed-width "O" form makes text order equal time order, which ORDER BY played_at
    /// relies on. 20:00 at UTC+2 is stored as 18:00 with a Z.
    /// </summary>
    private static string Stamp(DateTime at) => at.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
}
