using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>A control with a value of type <typeparamref name="T"/> and an optional label before it.</summary>
public abstract class BaseField<T> : Element
{
    private T _value;
    private Label? _label;

    /// <summary>Makes the field with its input part and a first value, set without a change event.</summary>
    protected BaseField(T initial)
    {
        _value = initial;
        AddToClassList("field");
        Input = new Element { Name = "input", PickingMode = PickingMode.Ignore };
        Input.AddToClassList("field__input");
        HierarchyInsert(0, Input);
    }

    /// <summary>The part of the control that shows the value (after the label).</summary>
    public Element Input { get; }

    /// <summary>The text before the value; empty hides it.</summary>
    public string Label
    {
        get => _label?.Text ?? "";
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                _label?.RemoveFromHierarchy();
                _label = null;
                return;
            }
            if (_label is null)
            {
                _label = new Label { PickingMode = PickingMode.Ignore };
                _label.AddToClassList("field__label");
                HierarchyInsert(0, _label);
            }
            _label.Text = value;
        }
    }

    /// <summary>The value; setting a different one raises a <see cref="ChangeEvent{T}"/>.</summary>
    /// <remarks>Lower case, as the screens written against the toolkit name it.</remarks>
    public T value
    {
        get => _value;
        set
        {
            var coerced = Coerce(value);
            if (EqualityComparer<T>.Default.Equals(_value, coerced))
            {
                return;
            }
            var old = _value;
            SetValueWithoutNotify(coerced);
            SendEvent(new ChangeEvent<T>(old, _value));
        }
    }

    /// <summary>Changes the value and the display without raising a change event.</summary>
    public virtual void SetValueWithoutNotify(T newValue)
    {
        _value = Coerce(newValue);
        if (DisplayIsStale())
        {
            UpdateDisplay();
            MarkDirtyRepaint();
        }
    }

    /// <summary>False when the display already shows the value to the pixel: then nothing is redrawn.</summary>
    protected virtual bool DisplayIsStale() => true;

    /// <summary>Calls <paramref name="callback"/> with the old and new value whenever the value changes.</summary>
    public void RegisterValueChangedCallback(EventCallback<ChangeEvent<T>> callback) => RegisterCallback(callback);

    /// <summary>Stops calling a callback given to <see cref="RegisterValueChangedCallback"/>.</summary>
    public void UnregisterValueChangedCallback(EventCallback<ChangeEvent<T>> callback) => UnregisterCallback(callback);

    /// <summary>The value brought into the control's range.</summary>
    protected virtual T Coerce(T v) => v;

    /// <summary>Shows the current value.</summary>
    protected abstract void UpdateDisplay();
}
