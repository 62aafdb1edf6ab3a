namespace Kova.UI.Events;

/// <summary>The pointer moved.</summary>
public sealed class PointerMoveEvent : PointerEventBase
{
}
