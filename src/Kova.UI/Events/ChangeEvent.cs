namespace Kova.UI.Events;

/// <summary>A control's value changed, with the value before and after.</summary>
public sealed class ChangeEvent<T> : EventBase
{
    /// <summary>A change from one value to another.</summary>
    public ChangeEvent(T previousValue, T newValue)
    {
        PreviousValue = previousValue;
        NewValue = newValue;
    }

    /// <summary>The value before the change.</summary>
    public T PreviousValue { get; }

    /// <summary>The value after the change.</summary>
    public T NewValue { get; }
}
