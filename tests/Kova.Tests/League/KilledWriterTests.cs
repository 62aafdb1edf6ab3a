/*
 * Starts a separate writer process on a results database, kills it while it is saving, and opens
 * the same file to see what survived. The database is kept across attempts, so each one also
 * recovers from the kills before it. When a kill lands cannot be controlled, so the loop repeats
 * until two have hit an open transaction, or ten attempts have passed.
 */
using System.Diagnostics;
using Kova.League;

namespace Kova.Tests.League;

public sealed class KilledWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-killed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_writer_killed_in_the_middle_of_a_transaction_leaves_every_tournament_whole_or_absent()
    {
        var path = Path.Combine(_folder, ResultsDatabase.FileName);
        var killedMidTransaction = 0;
        var saved = 0;
        for (var attempt = 0; attempt < 10 && killedMidTransaction < 2; attempt++)
        {
            using var writer = StartWriter(path);
            // Each "saved" line is a commit; the next transaction starts at once, so a kill now lands inside it.
            for (var commits = 0; commits < 2 + attempt;)
            {
                // ReadLine returns null once the writer has closed its output, so an early exit
                // fails with the writer's own error text instead of looping for ever.
                var line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("writer stopped: " + writer.StandardError.ReadToEnd());
                commits += line.StartsWith("saved", StringComparison.Ordinal) ? 1 : 0;
            }
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
            // SQLite keeps a rollback journal beside the database while a transaction is open.
            // Look for it before opening the database, because recovery removes it.
            killedMidTransaction += File.Exists(path + "-journal") ? 1 : 0;

            using var db = ResultsDatabase.Open(path);
            Assert.Equal("ok", db.IntegrityCheck());
            var all = new ResultRepository(db).All();
            Assert.NotEmpty(all);
            // A tournament saved only in part would show fewer than 500 players.
            Assert.All(all, t => Assert.Equal(500, t.Players.Count));
            Assert.True(all.Count >= saved, "committed tournaments survive");
            // The database takes writes again.
            Assert.True(new ResultRepository(db).Delete("t-1"));
            // What the next attempt must at least find: with 3 tournaments present and "t-1"
            // deleted, 2 remain.
            saved = all.Count - 1;
        }
        Assert.True(killedMidTransaction > 0, "at least one kill came while a transaction was open");
    }

    private static Process StartWriter(string database)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The writer program has to be built into the test's own output folder.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LeagueWriter.dll"));
        info.ArgumentList.Add(database);
        return Process.Start(info)!;
    }
}
