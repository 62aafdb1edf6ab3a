namespace Kova.League;

/// <summary>The league's tables as CSV: standings, one player's history, one tournament's results.</summary>
public static class LeagueCsv
{
    /// <summary>The English column names of the standings; a screen passes its own language's.</summary>
    public static readonly IReadOnlyList<string> StandingsHeader = ["Rank", "Player", "Points", "Played", "Wins", "Cashes", "Winnings"];

    /// <summary>The standings table, under the given column names (seven).</summary>
    public static string Standings(IEnumerable<StandingRow> rows, IReadOnlyList<string>? header = null) => CsvWriter.Write(
        header ?? StandingsHeader,
        rows.Select(r => (IReadOnlyList<object?>)[r.Rank, r.Name, r.Points, r.Played, r.Wins, r.Cashes, r.Winnings]));

    /// <summary>A player's finishes, one line per tournament.</summary>
    public static string History(IEnumerable<(TournamentResult Tournament, PlayerResult Line)> history) => CsvWriter.Write(
        ["Date", "Tournament", "Place", "Players", "Prize", "Re-buys", "Add-ons", "Bounties"],
        history.Select(h => (IReadOnlyList<object?>)[h.Tournament.PlayedAt, h.Tournament.Name, h.Line.Place, h.Tournament.Players.Count, h.Line.Prize, h.Line.ReBuys, h.Line.AddOns, h.Line.Bounties]));

    /// <summary>One tournament's results, by place.</summary>
    public static string Results(TournamentResult result) => CsvWriter.Write(
        ["Place", "Player", "Prize", "Entries", "Re-buys", "Add-ons", "Bounties"],
        result.Players.Select(p => (IReadOnlyList<object?>)[p.Place, p.Name, p.Prize, p.Entries, p.ReBuys, p.AddOns, p.Bounties]));
}
