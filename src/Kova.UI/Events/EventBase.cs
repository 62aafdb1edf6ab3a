namespace Kova.UI.Events;

/// <summary>An event sent through the tree: down from the root to the target, then back up.</summary>
public abstract class EventBase
{
    /// <summary>The element the event is about.</summary>
    public Element? Target { get; internal set; }

    /// <summary>The element whose callback runs now.</summary>
    public Element? CurrentTarget { get; internal set; }

    /// <summary>The phase the event is in now.</summary>
    public PropagationPhase Phase { get; internal set; }

    /// <summary>True once no further element is to see the event.</summary>
    public bool IsPropagationStopped { get; private set; }

    /// <summary>True once even the current element's remaining callbacks are skipped.</summary>
    public bool IsImmediatePropagationStopped { get; private set; }

    /// <summary>True once the controls' own handling is to be skipped.</summary>
    public bool IsDefaultPrevented { get; private set; }

    /// <summary>Whether the event goes up to the ancestors after the target.</summary>
    public virtual bool Bubbles => true;

    /// <summary>Whether capture callbacks of the ancestors see it first.</summary>
    public virtual bool TricklesDown => true;

    /// <summary>No further element sees the event, and controls' own handling is skipped.</summary>
    public void StopPropagation() => IsPropagationStopped = true;

    /// <summary>Like <see cref="StopPropagation"/>, and also skips the remaining callbacks of this element.</summary>
    public void StopImmediatePropagation()
    {
        IsPropagationStopped = true;
        IsImmediatePropagationStopped = true;
    }

    /// <summary>Skips the controls' own handling of the event.</summary>
    public void PreventDefault() => IsDefaultPrevented = true;
}
