namespace Kova.UI.Events;

/// <summary>A press ended without a release (the element went away, the window lost the pointer).</summary>
public sealed class PointerCancelEvent : PointerEventBase
{
}
