using System.Numerics;

namespace Kova.UI.Events;

/// <summary>The mouse wheel turned; a positive vertical delta scrolls the content down (towards its end).</summary>
public sealed class WheelEvent : EventBase
{
    /// <summary>Wheel notches turned; positive y scrolls towards the content's end.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Pointer position in the root's coordinates.</summary>
    public Vector2 Position { get; init; }
}
