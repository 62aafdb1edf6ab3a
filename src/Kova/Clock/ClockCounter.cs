namespace Kova.Clock;

/// <summary>A tournament count the clock's controls change by one.</summary>
public enum ClockCounter
{
    /// <summary>Entries; one more entry is also one more player, one less also one player less.</summary>
    Entries,

    /// <summary>Players still in; at most the entries.</summary>
    Players,

    /// <summary>Re-buys, not below 0.</summary>
    ReBuys,

    /// <summary>Add-ons, not below 0.</summary>
    AddOns,
}
