using Microsoft.Data.Sqlite;

namespace Kova.League;

/// <summary>
/// The local results database (results.db in the data folder), open and migrated to the latest schema.
/// SQLite's rollback journal keeps it whole when a write is cut short: a transaction is in the file
/// entirely or not at all.
/// </summary>
public sealed class ResultsDatabase : IDisposable
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "results.db";

    private ResultsDatabase(SqliteConnection connection)
    {
        Connection = connection;
    }

    /// <summary>The open connection; repositories run their commands on it.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>Opens (creating if needed) the database of a data folder.</summary>
    public static ResultsDatabase OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, FileName));

    /// <summary>Opens a database file and brings its schema up to <paramref name="version"/> (the latest by default).</summary>
    public static ResultsDatabase Open(string path, int? version = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            ForeignKeys = true,
        }.ToString());
        connection.Open();
        try
        {
            using (var pragma = connection.CreateCommand())
            {
                // A commit is on disk before it returns; the journal stays a separate file.
                pragma.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000;";
                pragma.ExecuteNonQuery();
            }
            SchemaMigrations.MigrateTo(connection, version);
            return new ResultsDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>"ok" when SQLite finds the file sound.</summary>
    public string IntegrityCheck()
    {
        using var command = Connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>A command on the connection with named parameters.</summary>
    internal SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    /// <inheritdoc />
    public void Dispose() => Connection.Dispose();
}
