namespace Kova.UI.Events;

/// <summary>The element (or one below it, when bubbling) lost the focus.</summary>
public sealed class FocusOutEvent : EventBase
{
    /// <summary>The element that receives the focus, or null.</summary>
    public Element? RelatedTarget { get; init; }
}
