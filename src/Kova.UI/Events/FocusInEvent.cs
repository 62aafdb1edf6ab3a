namespace Kova.UI.Events;

/// <summary>The element (or one below it, when bubbling) received the focus.</summary>
public sealed class FocusInEvent : EventBase
{
    /// <summary>The element that lost the focus, or null.</summary>
    public Element? RelatedTarget { get; init; }
}
