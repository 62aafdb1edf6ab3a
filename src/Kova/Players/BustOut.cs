namespace Kova.Players;

/// <summary>What a bust-out recorded: who, in which place, for what prize, and the seating change it calls for.</summary>
public sealed record BustOut(int EntrantId, int Place, long Prize, SeatingPlan? SuggestedPlan);
