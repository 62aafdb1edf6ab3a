/*
 * Turns tournament results into league tables by evaluating the points formula once per player
 * line. Compute totals the lines by PersonId, sorts them and assigns ranks; Cumulative takes such
 * rows and replays the tournaments in the order given to build chart series. Both score through
 * PointsOf, so table and chart follow the same formula, and a FormatException from it ends the
 * whole calculation.
 */
namespace Kova.League;

/// <summary>Standings of a set of tournaments under a points formula.</summary>
public static class Standings
{
    /// <summary>The points one line earns in its tournament.</summary>
    public static double PointsOf(PointsFormula formula, TournamentResult t, PlayerResult p) =>
        formula.Evaluate(new PointsInput(p.Place, t.Players.Count, t.Entries, p.Prize, t.PrizePool, t.BuyIn, p.ReBuys, p.AddOns, p.Bounties));

    /// <summary>Everyone who played, best first: by points, then wins, then winnings, then name.</summary>
    public static IReadOnlyList<StandingRow> Compute(IReadOnlyList<TournamentResult> tournaments, PointsFormula formula)
    {
        var byPerson = new Dictionary<string, (string Name, double Points, int Played, int Wins, int Cashes, long Winnings)>();
        foreach (var t in tournaments)
        {
            foreach (var p in t.Players)
            {
                // A person not seen yet yields the default tuple, all zeros. The name is
                // overwritten each time, so the last tournament in the list decides it.
                var s = byPerson.GetValueOrDefault(p.PersonId);
                byPerson[p.PersonId] = (p.Name, s.Points + PointsOf(formula, t, p), s.Played + 1,
                    s.Wins + (p.Place == 1 ? 1 : 0), s.Cashes + (p.Prize > 0 ? 1 : 0), s.Winnings + p.Prize);
            }
        }
        var ordered = byPerson
            .OrderByDescending(kv => kv.Value.Points).ThenByDescending(kv => kv.Value.Wins)
            .ThenByDescending(kv => kv.Value.Winnings).ThenBy(kv => kv.Value.Name, StringComparer.CurrentCultureIgnoreCase)
            .ToList();
        var rows = new List<StandingRow>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var (id, s) = (ordered[i].Key, ordered[i].Value);
            // Points are compared after rounding to six decimals, so tiny floating-point
            // differences still tie. Points 30, 20, 20, 10 give ranks 1, 2, 2, 4.
            var rank = i > 0 && rows[i - 1].Points == Math.Round(s.Points, 6) ? rows[i - 1].Rank : i + 1;
            rows.Add(new StandingRow(rank, id, s.Name, Math.Round(s.Points, 6), s.Played, s.Wins, s.Cashes, s.Winnings));
        }
        return rows;
    }

    /// <summary>Running totals per tournament for the given players (the leaders, say), in tournament order.</summary>
    public static IReadOnlyList<PointsSeries> Cumulative(IReadOnlyList<TournamentResult> tournaments, PointsFormula formula, IEnumerable<StandingRow> players) =>
        players.Select(row =>
        {
            var total = 0.0;
            var points = new List<double>(tournaments.Count);
            foreach (var t in tournaments)
            {
                var line = t.Players.FirstOrDefault(p => p.PersonId == row.PersonId);
                // A missed tournament adds 0 but still gets an entry, so each series has one value
                // per tournament: 5, absent, 3 gives 5, 5, 8.
                total += line is null ? 0 : PointsOf(formula, t, line);
                points.Add(total);
            }
            return new PointsSeries(row.PersonId, row.Name, points);
        }).ToList();
}
