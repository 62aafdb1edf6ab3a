namespace Kova.Players;

/// <summary>Moves the director is asked to confirm, and the tables that close once they are made.</summary>
public sealed record SeatingPlan(SeatingPlanKind Kind, IReadOnlyList<SeatMove> Moves, IReadOnlyList<int> TablesToClose)
{
    /// <summary>Where the button goes at the final table after its redraw; null otherwise.</summary>
    public int? FinalButtonIndex { get; init; }
}
