namespace Kova.Core;

/// <summary>The names of the events carried by <see cref="Messenger"/>.</summary>
public static class Messages
{
    /// <summary>The library changed (loaded, created, duplicated, deleted, imported) or the LAN list changed.</summary>
    public const string AvailableTournaments = "available_tournaments";

    /// <summary>The current tournament was replaced or changed; permanent.</summary>
    public const string TournamentUpdated = "tournament_updated";

    /// <summary>A new clock state; carries a RunningTournamentData.</summary>
    public const string TournamentRuntimeUpdated = "tournament_runtime_updated";

    /// <summary>The clock was left.</summary>
    public const string TournamentEnded = "tournament_ended";

    /// <summary>A client connected to this device's clock.</summary>
    public const string PlayerJoined = "player_joined";

    /// <summary>The voice list of the speech locale changed.</summary>
    public const string VoicesUpdated = "voices_updated";

    /// <summary>The server moved the clock to another level.</summary>
    public const string LevelChanged = "level_changed";

    /// <summary>A duration was copied down the level list.</summary>
    public const string LevelsUpdated = "levels_updated";

    /// <summary>The clock announced a new level.</summary>
    public const string NextLevelStarted = "next_level_started";

    /// <summary>The user saved a new background colour.</summary>
    public const string BackgroundColorChanged = "background_color_changed";

    /// <summary>A payout field changed in the editor.</summary>
    public const string PayoutsChanged = "payouts_changed";

    /// <summary>A reconnection attempt started.</summary>
    public const string TryingToReconnect = "reconnecting";

    /// <summary>A reconnection succeeded.</summary>
    public const string Reconnected = "reconnected";
}
