namespace Kova.Players;

/// <summary>One player's move to another seat; a player put between the button and the small blind waits for the big blind.</summary>
public sealed record SeatMove(int EntrantId, SeatRef From, SeatRef To, bool WaitsForBigBlind = false);
