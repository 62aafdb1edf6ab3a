namespace Kova.Players;

/// <summary>The kinds of step that can be taken back.</summary>
public enum UndoKind
{
    /// <summary>A player put out.</summary>
    Bust,

    /// <summary>A confirmed move, table break or final-table draw.</summary>
    SeatingChange,

    /// <summary>A deal among the players left.</summary>
    Deal,
}
