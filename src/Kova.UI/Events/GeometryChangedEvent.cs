using Kova.Engine.Graphics;

namespace Kova.UI.Events;

/// <summary>The element's layout rectangle changed; sent to that element only.</summary>
public sealed class GeometryChangedEvent : EventBase
{
    public Rect OldRect { get; init; }

    public Rect NewRect { get; init; }

    public override bool Bubbles => false;

    public override bool TricklesDown => false;
}
