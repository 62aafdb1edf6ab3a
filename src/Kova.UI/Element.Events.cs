using Kova.UI.Events;

namespace Kova.UI;

public partial class Element
{
    private List<(Type Type, Delegate Callback, Action<EventBase> Invoke, bool Trickle)>? _callbacks;

    /// <summary>Whether the pointer can hit this element.</summary>
    public PickingMode PickingMode { get; set; }

    /// <summary>Whether the element can take the keyboard focus.</summary>
    public bool Focusable { get; set; }

    /// <summary>Order among focusable elements for Tab: lower first; 0 keeps tree order; negative leaves it out.</summary>
    public int TabIndex { get; set; }

    /// <summary>True when the element has the keyboard focus.</summary>
    public bool IsFocused => Panel?.FocusedElement == this;

    /// <summary>Adds a callback for events of type <typeparamref name="T"/>.</summary>
    public void RegisterCallback<T>(EventCallback<T> callback, TrickleDown useTrickleDown = TrickleDown.NoTrickleDown) where T : EventBase
    {
        (_callbacks ??= new()).Add((typeof(T), callback, e => callback((T)e), useTrickleDown == TrickleDown.TrickleDown));
    }

    /// <summary>Removes a callback added with <see cref="RegisterCallback{T}"/>.</summary>
    public void UnregisterCallback<T>(EventCallback<T> callback, TrickleDown useTrickleDown = TrickleDown.NoTrickleDown) where T : EventBase
    {
        var trickle = useTrickleDown == TrickleDown.TrickleDown;
        _callbacks?.RemoveAll(c => c.Type == typeof(T) && c.Trickle == trickle && c.Callback.Equals(callback));
    }

    /// <summary>Gives this element the keyboard focus when it can take it.</summary>
    public void Focus() => Panel?.SetFocus(this);

    /// <summary>Takes the focus away from this element.</summary>
    public void Blur()
    {
        if (IsFocused)
        {
            Panel!.SetFocus(null);
        }
    }

    /// <summary>True when the element can take the focus now: focusable, enabled and displayed.</summary>
    public bool CanFocus => Focusable && EnabledInHierarchy && IsDisplayed && ResolvedStyle.Visibility == Styles.Visibility.Visible;

    /// <summary>Routes the pointer's events to this element until it is released.</summary>
    public void CapturePointer() => Panel?.CapturePointer(this);

    /// <summary>Stops routing the pointer's events here, when this element holds them.</summary>
    public void ReleasePointer()
    {
        if (HasPointerCapture)
        {
            Panel!.CapturePointer(null);
        }
    }

    /// <summary>True while the pointer's events are routed to this element.</summary>
    public bool HasPointerCapture => Panel?.PointerCapture == this;

    /// <summary>Sends an event to this element through the tree (down, at the target, up, then default handling).</summary>
    public void SendEvent(EventBase evt) => EventDispatcher.Dispatch(evt, this);

    internal void InvokeCallbacks(EventBase evt, bool trickle)
    {
        if (_callbacks is null)
        {
            return;
        }
        var type = evt.GetType();
        foreach (var (t, _, invoke, tr) in _callbacks.ToArray())
        {
            if (tr != trickle || !t.IsAssignableFrom(type))
            {
                continue;
            }
            invoke(evt);
            if (evt.IsImmediatePropagationStopped)
            {
                return;
            }
        }
    }

    /// <summary>A control's own handling of an event, after the callbacks, from the target upwards.</summary>
    protected internal virtual void ExecuteDefaultAction(EventBase evt)
    {
    }
}
