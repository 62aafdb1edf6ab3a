namespace Kova.UI.Events;

/// <summary>The pointer left the element and its descendants. Sent to that element only.</summary>
public sealed class PointerLeaveEvent : PointerEventBase
{
    /// <summary>False: only the element left hears it.</summary>
    public override bool Bubbles => false;

    /// <summary>False: ancestors' capture callbacks do not see it.</summary>
    public override bool TricklesDown => false;
}
