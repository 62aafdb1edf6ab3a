namespace Kova.UI.Events;

/// <summary>Where an event is on its way through the tree.</summary>
public enum PropagationPhase
{
    None,
    TrickleDown,
    AtTarget,
    BubbleUp,
    DefaultAction,
}
