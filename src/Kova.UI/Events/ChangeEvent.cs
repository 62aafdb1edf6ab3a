namespace Kova.UI.Events;

/// <summary>A control's value changed, with the value before and after.</summary>
public sealed class ChangeEvent<T> : EventBase
{
    public ChangeEvent(T previousValue, T newValue)
    {
        PreviousValue = previousValue;
        NewValue = newValue;
    }

    public T PreviousValue { get; }

    public T NewValue { get; }
}
