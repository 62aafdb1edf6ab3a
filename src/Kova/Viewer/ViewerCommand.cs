namespace Kova.Viewer;

/// <summary>What the remote in a browser can ask the clock to do.</summary>
public enum ViewerCommand
{
    /// <summary>Start or pause.</summary>
    TogglePlay,

    /// <summary>One level down.</summary>
    LevelDown,

    /// <summary>One level up.</summary>
    LevelUp,

    /// <summary>One player less.</summary>
    PlayersDown,

    /// <summary>One player more.</summary>
    PlayersUp,

    /// <summary>One entry less.</summary>
    EntriesDown,

    /// <summary>One entry more.</summary>
    EntriesUp,

    /// <summary>One re-buy more.</summary>
    ReBuysUp,

    /// <summary>One add-on more.</summary>
    AddOnsUp,
}
