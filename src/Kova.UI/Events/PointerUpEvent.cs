namespace Kova.UI.Events;

/// <summary>A button went up.</summary>
public sealed class PointerUpEvent : PointerEventBase
{
}
