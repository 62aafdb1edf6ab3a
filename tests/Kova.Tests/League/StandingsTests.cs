/*
 * Checks league standings computed from small hand-made nights, and the CSV text made from
 * standing rows. Night builds results directly, without playing a tournament or using a database,
 * so every expected number can be worked out from the finishing order.
 */
using Kova.League;

namespace Kova.Tests.League;

public sealed class StandingsTests
{
    /// <summary>
    /// The order of the arguments is the finishing order: the first is place 1. Names are the ids
    /// in capitals, and the prize pool is the sum of the prizes given.
    /// </summary>
    private static TournamentResult Night(string id, int day, params (string Who, long Prize)[] byPlace) =>
        new(id, id, new DateTime(2026, 2, day), byPlace.Length, 10, byPlace.Sum(p => p.Prize),
            byPlace.Select((p, i) => new PlayerResult(p.Who, p.Who.ToUpperInvariant(), i + 1, p.Prize, 1, 0, 0, 0)).ToList());

    [Fact]
    public void Standings_add_points_per_finish_rank_ties_together_and_chart_running_totals()
    {
        var nights = new[]
        {
            Night("n1", 1, ("ann", 30), ("bob", 10), ("cy", 0), ("dee", 0)),
            Night("n2", 8, ("bob", 30), ("ann", 10), ("dee", 0)),
        };
        var formula = PointsFormula.Parse("players - place + 1");
        var rows = Standings.Compute(nights, formula);
        // ann 4 + 2 and bob 3 + 3 share first (same wins and winnings: by name); cy 2 and dee 1 + 1 share third.
        Assert.Equal([(1, "ANN", 6.0), (1, "BOB", 6.0), (3, "CY", 2.0), (3, "DEE", 2.0)], rows.Select(r => (r.Rank, r.Name, r.Points)));
        // Ann played both nights, won the first, and was paid 30 and 10, so 40 in all.
        Assert.Equal((2, 1, 2, 40L), (rows[0].Played, rows[0].Wins, rows[0].Cashes, rows[0].Winnings));

        // Each chart line has one total per night. Ann goes from 4 to 4 + 2 = 6; Cy missed the
        // second night, so his total stays at 2.
        var chart = Standings.Cumulative(nights, formula, rows.Take(3));
        Assert.Equal([4.0, 6.0], chart[0].CumulativePoints);
        Assert.Equal([2.0, 2.0], chart[2].CumulativePoints);
    }

    [Fact]
    public void Csv_cells_that_a_spreadsheet_would_run_stay_text()
    {
        var rows = new[] { new StandingRow(1, "x", "=HYPERLINK(\"http://x\")", 12.5, 1, 1, 1, 40), new StandingRow(2, "y", "@SUM(A1), \"Bob\"", -3, 1, 0, 0, 0) };
        var csv = LeagueCsv.Standings(rows);
        var lines = csv.Split("\r\n");
        Assert.Equal("Rank,Player,Points,Played,Wins,Cashes,Winnings", lines[0]);
        Assert.Equal("1,\"'=HYPERLINK(\"\"http://x\"\")\",12.5,1,1,1,40", lines[1]);
        // The name gets a leading apostrophe, and its quotes are doubled inside a quoted cell. The
        // points stay a plain -3, whereas the text "-2" below is given the apostrophe.
        Assert.Equal("2,\"'@SUM(A1), \"\"Bob\"\"\",-3,1,0,0,0", lines[2]);
        Assert.Equal("'+1", CsvWriter.Cell("+1"));
        Assert.Equal("'-2", CsvWriter.Cell("-2"));
        Assert.Equal("Ann", CsvWriter.Cell("Ann"));
    }
}
