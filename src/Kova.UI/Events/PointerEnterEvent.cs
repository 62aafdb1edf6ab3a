namespace Kova.UI.Events;

/// <summary>The pointer came over the element or one of its descendants. Sent to that element only.</summary>
public sealed class PointerEnterEvent : PointerEventBase
{
    public override bool Bubbles => false;

    public override bool TricklesDown => false;
}
