namespace Kova.UI.Events;

/// <summary>The pointer came over the element or one of its descendants. Sent to that element only.</summary>
public sealed class PointerEnterEvent : PointerEventBase
{
    /// <summary>False: only the element entered hears it.</summary>
    public override bool Bubbles => false;

    /// <summary>False: ancestors' capture callbacks do not see it.</summary>
    public override bool TricklesDown => false;
}
