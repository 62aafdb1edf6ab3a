using Kova.Engine.Graphics;

namespace Kova.UI.Events;

/// <summary>The element's layout rectangle changed; sent to that element only.</summary>
public sealed class GeometryChangedEvent : EventBase
{
    /// <summary>The layout rectangle before.</summary>
    public Rect OldRect { get; init; }

    /// <summary>The layout rectangle now.</summary>
    public Rect NewRect { get; init; }

    /// <summary>False: only the element itself hears it.</summary>
    public override bool Bubbles => false;

    /// <summary>False: ancestors' capture callbacks do not see it.</summary>
    public override bool TricklesDown => false;
}
