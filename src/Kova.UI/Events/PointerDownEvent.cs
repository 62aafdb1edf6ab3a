namespace Kova.UI.Events;

/// <summary>A button went down over the element.</summary>
public sealed class PointerDownEvent : PointerEventBase
{
}
