namespace Kova.Clock;

/// <summary>A moment of the clock that is announced with a sound, a spoken line or a vibration.</summary>
public enum ClockAnnouncement
{
    /// <summary>The tournament starts (a running clock at time 0).</summary>
    Start,

    /// <summary>One minute is left in the level.</summary>
    Warning,

    /// <summary>Three seconds are left in the level.</summary>
    Countdown,

    /// <summary>The level's break begins.</summary>
    Break,

    /// <summary>A new level started at the end of the previous one (not by hand).</summary>
    NewLevel,

    /// <summary>A player left the tournament.</summary>
    PlayerLeft,
}
