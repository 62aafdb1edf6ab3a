namespace Kova.UI.Events;

/// <summary>Where an event is on its way through the tree.</summary>
public enum PropagationPhase
{
    /// <summary>Not being sent.</summary>
    None,
    /// <summary>On the way down from the root, at the ancestors' capture callbacks.</summary>
    TrickleDown,
    /// <summary>At the target's callbacks.</summary>
    AtTarget,
    /// <summary>On the way up, at the ancestors' bubbling callbacks.</summary>
    BubbleUp,
    /// <summary>At the controls' own handling, after the callbacks.</summary>
    DefaultAction,
}
