using System.Numerics;

namespace Kova.UI.Events;

/// <summary>An event of the pointer (mouse or touch), in layout units of the UI root.</summary>
public abstract class PointerEventBase : EventBase
{
    /// <summary>Position in the root's coordinates.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the last pointer event.</summary>
    public Vector2 DeltaPosition { get; init; }

    /// <summary>The button that changed (0 left, 1 right, 2 middle), or -1.</summary>
    public int Button { get; init; } = -1;

    /// <summary>Number of quick successive presses (2 for a double click).</summary>
    public int ClickCount { get; init; }

    /// <summary>True while a Shift key is held.</summary>
    public bool ShiftKey { get; init; }

    /// <summary>True while Control, or Command on a Mac, is held.</summary>
    public bool CtrlKey { get; init; }

    /// <summary>Which pointer; always 0, as one pointer is tracked.</summary>
    public int PointerId { get; init; }

    /// <summary>Position in the coordinates of <see cref="EventBase.CurrentTarget"/>.</summary>
    public Vector2 LocalPosition => CurrentTarget?.WorldToLocal(Position) ?? Position;
}
