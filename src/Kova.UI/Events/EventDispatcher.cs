/*
 * Walks the parent chain from the target once, then replays that list in four stages: ancestors'
 * capture callbacks, the target's own callbacks, ancestors' bubbling callbacks, and the elements'
 * default actions. The event object carries the state between stages: its stop flags are checked
 * before each step, and they are never reset.
 */
namespace Kova.UI.Events;

/// <summary>Sends events: capture callbacks root to target, bubbling callbacks target to root, then default handling.</summary>
public static class EventDispatcher
{
    /// <summary>Dispatches <paramref name="evt"/> with <paramref name="target"/> as its target.</summary>
    public static void Dispatch(EventBase evt, Element target)
    {
        evt.Target = target;
        // Index 0 is the target and the last entry is the root. The list is filled before any
        // callback runs, so callbacks that reparent elements do not change who is visited.
        var path = new List<Element>();
        for (var e = target; e is not null; e = e.Parent)
        {
            path.Add(e);
        }
        if (evt.TricklesDown)
        {
            evt.Phase = PropagationPhase.TrickleDown;
            for (var i = path.Count - 1; i > 0 && !evt.IsPropagationStopped; i--)
            {
                Invoke(evt, path[i], trickle: true);
            }
        }
        if (!evt.IsPropagationStopped)
        {
            evt.Phase = PropagationPhase.AtTarget;
            Invoke(evt, target, trickle: true);
            // Plain StopPropagation in a capture callback still lets the target's bubbling
            // callbacks run; only the immediate form skips them.
            if (!evt.IsImmediatePropagationStopped)
            {
                Invoke(evt, target, trickle: false);
            }
        }
        if (evt.Bubbles)
        {
            evt.Phase = PropagationPhase.BubbleUp;
            for (var i = 1; i < path.Count && !evt.IsPropagationStopped; i++)
            {
                Invoke(evt, path[i], trickle: false);
            }
        }
        evt.Phase = PropagationPhase.DefaultAction;
        // A non-bubbling event gets default handling on the target alone.
        var count = evt.Bubbles ? path.Count : 1;
        for (var i = 0; i < count && !evt.IsPropagationStopped && !evt.IsDefaultPrevented; i++)
        {
            evt.CurrentTarget = path[i];
            path[i].ExecuteDefaultAction(evt);
        }
        evt.CurrentTarget = null;
        evt.Phase = PropagationPhase.None;
    }

    private static void Invoke(EventBase evt, Element element, bool trickle)
    {
        evt.CurrentTarget = element;
        element.InvokeCallbacks(evt, trickle);
    }
}
