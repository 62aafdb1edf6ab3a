namespace Kova.UI.Events;

/// <summary>Whether a callback runs on the way down (capture) or on the way up (bubbling).</summary>
public enum TrickleDown
{
    NoTrickleDown,
    TrickleDown,
}
