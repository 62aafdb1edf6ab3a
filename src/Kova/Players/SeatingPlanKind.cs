namespace Kova.Players;

/// <summary>Why a seating plan is suggested.</summary>
public enum SeatingPlanKind
{
    /// <summary>One player moves from the longest table to the shortest.</summary>
    Balance,

    /// <summary>A table is broken and its players spread over the others.</summary>
    BreakTable,

    /// <summary>Everyone left fits one table: a fresh draw for the final table.</summary>
    FinalTable,
}
