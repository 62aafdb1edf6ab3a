namespace Kova.League;

/// <summary>One player's line in the standings; equal points share a rank.</summary>
public sealed record StandingRow(int Rank, string PersonId, string Name, double Points, int Played, int Wins, int Cashes, long Winnings);
