namespace Kova.UI.Events;

/// <summary>Whether a callback runs on the way down (capture) or on the way up (bubbling).</summary>
public enum TrickleDown
{
    /// <summary>Run on the way up (and at the target).</summary>
    NoTrickleDown,
    /// <summary>Run on the way down, before the target sees the event.</summary>
    TrickleDown,
}
