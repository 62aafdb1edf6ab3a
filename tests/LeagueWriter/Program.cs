using Kova.League;

// Usage: LeagueWriter <database> — saves tournaments of 500 lines each, one transaction each, and
// prints "saved N" after every commit, until the parent kills it.
var path = args.Length == 1 ? args[0] : throw new ArgumentException("usage: LeagueWriter <database>");
using var database = ResultsDatabase.Open(path);
var results = new ResultRepository(database);
for (var n = 1; ; n++)
{
    var lines = Enumerable.Range(1, 500)
        .Select(i => new PlayerResult($"person-{i}", $"Player {i}", i, i <= 3 ? 1000 / i : 0, 1, 0, 0, 0))
        .ToList();
    results.Save(new TournamentResult($"t-{n}", $"Night {n}", new DateTime(2026, 1, 1).AddDays(n), 500, 10, 5000, lines));
    Console.WriteLine($"saved {n}");
}
