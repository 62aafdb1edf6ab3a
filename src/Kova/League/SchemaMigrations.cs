using Microsoft.Data.Sqlite;

namespace Kova.League;

/// <summary>
/// The results database's schema, one step per version. The version is SQLite's user_version; each
/// step runs in its own transaction together with the new version number, so a step is done or not.
/// </summary>
public static class SchemaMigrations
{
    /// <summary>Every step, in order: step k brings a database from version k to k + 1.</summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: finished tournaments and each player's line.
        """
        CREATE TABLE tournament_result (
            id INTEGER PRIMARY KEY,
            tournament_id TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            played_at TEXT NOT NULL,
            entries INTEGER NOT NULL,
            buy_in INTEGER NOT NULL,
            prize_pool INTEGER NOT NULL);
        CREATE TABLE player_result (
            result_id INTEGER NOT NULL REFERENCES tournament_result(id) ON DELETE CASCADE,
            person_id TEXT NOT NULL,
            name TEXT NOT NULL,
            place INTEGER NOT NULL,
            prize INTEGER NOT NULL,
            entries INTEGER NOT NULL,
            rebuys INTEGER NOT NULL,
            addons INTEGER NOT NULL,
            PRIMARY KEY (result_id, person_id));
        """,
        // 2: bounties, and leagues whose seasons group tournaments.
        """
        ALTER TABLE player_result ADD COLUMN bounties INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE league (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            formula TEXT NOT NULL);
        CREATE TABLE season (
            id INTEGER PRIMARY KEY,
            league_id INTEGER NOT NULL REFERENCES league(id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            UNIQUE (league_id, name));
        ALTER TABLE tournament_result ADD COLUMN season_id INTEGER REFERENCES season(id) ON DELETE SET NULL;
        CREATE INDEX player_result_person ON player_result(person_id);
        CREATE INDEX tournament_result_season ON tournament_result(season_id);
        """,
    ];

    /// <summary>The version this program writes.</summary>
    public static int LatestVersion => Steps.Count;

    /// <summary>The database's version.</summary>
    public static int VersionOf(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Brings the database up to <paramref name="target"/> (the latest by default).</summary>
    public static void MigrateTo(SqliteConnection connection, int? target = null)
    {
        var goal = target ?? LatestVersion;
        var version = VersionOf(connection);
        if (version > LatestVersion)
        {
            throw new InvalidDataException($"The results database is version {version}, newer than this program ({LatestVersion}).");
        }
        for (; version < goal; version++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            // The version is a constant of ours, never outside input.
            command.CommandText = Steps[version] + $"\nPRAGMA user_version = {version + 1};";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }
}
