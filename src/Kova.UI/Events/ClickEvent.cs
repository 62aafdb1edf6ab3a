namespace Kova.UI.Events;

/// <summary>A press and release over the same element.</summary>
public sealed class ClickEvent : PointerEventBase
{
}
