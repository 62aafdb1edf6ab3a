namespace Kova.UI.Events;

/// <summary>The pointer left the element and its descendants. Sent to that element only.</summary>
public sealed class PointerLeaveEvent : PointerEventBase
{
    public override bool Bubbles => false;

    public override bool TricklesDown => false;
}
