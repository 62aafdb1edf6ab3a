namespace Kova.Management;

/// <summary>The outcome of deleting a level.</summary>
public enum LevelDeletion
{
    /// <summary>No level was selected; nothing changed.</summary>
    NothingSelected,

    /// <summary>Only the minimum of levels remained; nothing changed.</summary>
    TooFewLevels,

    /// <summary>The level was removed.</summary>
    Deleted,
}
