/*
 * Exercises the results database on real files in a temporary folder that is removed after each
 * test. PlayedTournament supplies finished results, which go through ResultRepository and are read
 * back, often after the database has been closed and reopened so that the values must come from
 * disk. Other tests open the file at an older or a newer schema version, or keep leagues and
 * seasons in it through LeagueRepository.
 */
using Kova.League;
using Kova.Players;
using Kova.Tournaments;
using Microsoft.Data.Sqlite;

namespace Kova.Tests.League;

public sealed class ResultsDatabaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-results-").FullName;

    private string DbPath => Path.Combine(_folder, ResultsDatabase.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Plays a tournament to its end and returns the result. The seed drives all the chance in it,
    /// so the same arguments give the same finish. At least 3 players are needed, because number 2
    /// re-buys and number 3 takes an add-on.
    /// </summary>
    internal static TournamentResult PlayedTournament(string id, int players, int seed, DateTime at)
    {
        var t = new Tournament { Id = id, Name = "Friday " + id, BuyInPrice = 1000, ReBuyPrice = 1000, PayOutPercentages = [50, 30, 20] };
        var p = new TournamentPlayers(t, new Random(seed));
        for (var i = 1; i <= players; i++)
        {
            p.Enter(new Person($"person-{i}", $"Player {i}"));
        }
        p.ReBuy(2);
        p.AddOn(3);
        var order = new Random(seed);
        while (p.Playing.Count() > 1)
        {
            // Copied to a list first, because Bust changes who is still playing.
            var left = p.Playing.ToList();
            p.Bust(left[order.Next(left.Count)].Id, knockedOutBy: left[0].Id);
        }
        return TournamentResult.From(p, at);
    }

    [Fact]
    public void A_saved_tournament_reads_back_the_same_after_the_database_is_reopened()
    {
        var result = PlayedTournament("t1", 27, 5, new DateTime(2026, 3, 6, 20, 0, 0, DateTimeKind.Utc));
        // The block closes this database before the next one opens the same folder.
        using (var db = ResultsDatabase.OpenInFolder(_folder))
        {
            new ResultRepository(db).Save(result);
        }
        using var again = ResultsDatabase.OpenInFolder(_folder);
        var back = new ResultRepository(again).Load("t1")!;
        // Record equality would compare the two player lists as objects, not item by item, so both
        // are blanked here and the players are compared on the next line.
        Assert.Equal(result with { Players = [] }, back with { Players = [] });
        Assert.Equal(result.Players, back.Players);
        Assert.Equal(Enumerable.Range(1, 27), back.Players.Select(p => p.Place));
        Assert.Equal(result.PrizePool, back.Players.Sum(p => p.Prize));
        // Makes sure the comparison above covered bounties that are not all 0.
        Assert.True(back.Players.Sum(p => p.Bounties) > 0);
        Assert.Equal(SchemaMigrations.LatestVersion, SchemaMigrations.VersionOf(again.Connection));
    }

    [Fact]
    public void Saving_a_tournament_again_replaces_it_and_a_player_history_spans_tournaments()
    {
        using var db = ResultsDatabase.OpenInFolder(_folder);
        var results = new ResultRepository(db);
        results.Save(PlayedTournament("a", 9, 1, new DateTime(2026, 1, 2)));
        results.Save(PlayedTournament("b", 12, 2, new DateTime(2026, 1, 9)));
        // The same id as the first save but 10 players instead of 9, so a replacement can be told
        // from a leftover.
        var redo = PlayedTournament("a", 10, 3, new DateTime(2026, 1, 2));
        results.Save(redo);
        // "a" was saved last yet comes first, so the order does not follow the latest save; it
        // fits the dates played.
        Assert.Equal(["a", "b"], results.All().Select(r => r.TournamentId));
        Assert.Equal(10, results.Load("a")!.Players.Count);
        var history = results.History("person-9");
        Assert.Equal(["a", "b"], history.Select(h => h.Tournament.TournamentId));
        // The line must come from the second version of "a"; one left over from the first save
        // would add an entry to the history or differ here.
        Assert.Equal(redo.Players.Single(p => p.PersonId == "person-9"), history[0].Line);
        Assert.True(results.Delete("b"));
        Assert.Null(results.Load("b"));
    }

    [Fact]
    public void A_version_one_database_migrates_forward_and_keeps_its_results()
    {
        // Stops the schema at version 1, so the next open has a real migration to do.
        using (var old = ResultsDatabase.Open(DbPath, version: 1))
        {
            // The player rows name no columns, so the insert depends on version 1 having exactly
            // these eight in this order.
            Execute(old.Connection, """
                INSERT INTO tournament_result (id, tournament_id, name, played_at, entries, buy_in, prize_pool)
                VALUES (7, 'old', 'Old night', '2025-11-01T20:00:00.0000000Z', 3, 10, 30);
                INSERT INTO player_result VALUES (7, 'p1', 'Ann', 1, 20, 1, 0, 0), (7, 'p2', 'Bob', 2, 10, 1, 1, 0), (7, 'p3', 'Cy', 3, 0, 1, 0, 1);
                """);
            Assert.Equal(1, SchemaMigrations.VersionOf(old.Connection));
        }
        using var db = ResultsDatabase.Open(DbPath);
        Assert.Equal(2, SchemaMigrations.VersionOf(db.Connection));
        var old1 = new ResultRepository(db).Load("old")!;
        Assert.Equal(["Ann", "Bob", "Cy"], old1.Players.Select(p => p.Name));
        // The old rows carry no bounty figure, so after the migration each player reads back 0.
        Assert.All(old1.Players, p => Assert.Equal(0, p.Bounties));
        var leagues = new LeagueRepository(db);
        var season = leagues.CreateSeason(leagues.CreateLeague("Home", "players - place + 1").Id, "2025");
        // Shows that a result from before the migration can still be put into a season.
        new ResultRepository(db).AssignToSeason("old", season.Id);
        Assert.Single(new ResultRepository(db).OfSeason(season.Id));
        Assert.Equal("ok", db.IntegrityCheck());
    }

    [Fact]
    public void A_database_from_a_newer_program_is_refused_rather_than_written()
    {
        using (var db = ResultsDatabase.Open(DbPath))
        {
            // SQLite keeps user_version in the database file; 99 is far above the version 2 that a
            // normal open reaches.
            Execute(db.Connection, "PRAGMA user_version = 99");
        }
        Assert.Throws<InvalidDataException>(() => ResultsDatabase.Open(DbPath));
    }

    [Fact]
    public void Leagues_keep_their_formula_and_seasons_and_refuse_a_formula_that_reaches_outside()
    {
        using (var db = ResultsDatabase.OpenInFolder(_folder))
        {
            var leagues = new LeagueRepository(db);
            var league = leagues.CreateLeague("Tuesday league", "10 * Sqrt(players / place)");
            leagues.CreateSeason(league.Id, "Spring");
            leagues.CreateSeason(league.Id, "Autumn");
            // The two refusals come from different places: the formula check throws
            // FormatException, while a second "Spring" in the same league is turned down by the
            // database itself.
            Assert.Throws<FormatException>(() => leagues.CreateLeague("Bad", "Shell('rm')"));
            Assert.Throws<SqliteException>(() => leagues.CreateSeason(league.Id, "Spring"));
        }
        using var again = ResultsDatabase.OpenInFolder(_folder);
        var repo = new LeagueRepository(again);
        // Exactly one league also proves that "Bad" was not stored before its formula was refused.
        var back = Assert.Single(repo.Leagues());
        Assert.Equal(("Tuesday league", "10 * Sqrt(players / place)"), (back.Name, back.Formula));
        // Seasons come back in the order they were created; by name, Autumn would be first.
        Assert.Equal(["Spring", "Autumn"], repo.Seasons(back.Id).Select(s => s.Name));
        Assert.Equal(back, repo.LeagueOf(repo.Seasons(back.Id)[1].Id));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
