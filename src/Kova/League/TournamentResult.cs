using Kova.Players;

namespace Kova.League;

/// <summary>A finished tournament as the league keeps it.</summary>
public sealed record TournamentResult(string TournamentId, string Name, DateTime PlayedAt, int Entries, long BuyIn, long PrizePool, IReadOnlyList<PlayerResult> Players)
{
    /// <summary>The result of a tournament whose players have all finished (or made a deal).</summary>
    public static TournamentResult From(TournamentPlayers players, DateTime playedAt)
    {
        var t = players.Tournament;
        if (players.Entrants.Any(e => e.Place is null))
        {
            throw new InvalidOperationException("The tournament has players still playing.");
        }
        var lines = players.Entrants
            .OrderBy(e => e.Place)
            .Select(e => new PlayerResult(e.PersonId, e.Name, e.Place!.Value, e.Prize, e.Entries, e.ReBuys, e.AddOns, e.Bounties))
            .ToList();
        return new TournamentResult(t.Id ?? Guid.NewGuid().ToString("D"), t.Name ?? string.Empty, playedAt, t.NbEntries, t.BuyInPrice / 100, t.TotalPrize, lines);
    }
}
