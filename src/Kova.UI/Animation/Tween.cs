namespace Kova.UI.Animation;

/// <summary>A float moving from a start to an end value over a duration with sine ease-in-out, stepped by the frame loop.</summary>
public sealed class Tween
{
    private readonly Action<float>? _onUpdate;
    private Action? _onComplete;

    internal Tween(float from, float to, float duration, Action<float>? onUpdate)
    {
        From = from;
        To = to;
        Duration = Math.Max(0, duration);
        _onUpdate = onUpdate;
    }

    /// <summary>The value at the start.</summary>
    public float From { get; }

    /// <summary>The value at the end.</summary>
    public float To { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The current value.</summary>
    public float Value { get; private set; }

    /// <summary>True once the end was reached or the tween was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Adds a callback for when the end is reached (not when stopped).</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete += onComplete;
        return this;
    }

    /// <summary>Stops where it is; no completion callback runs.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: the step callback gets the new value, the last step the end value.</summary>
    public void Step(float deltaTime)
    {
        if (IsDone)
        {
            return;
        }
        Elapsed = Math.Min(Duration, Elapsed + Math.Max(0, deltaTime));
        var t = Duration <= 0 ? 1 : Elapsed / Duration;
        Value = t >= 1 ? To : From + ((To - From) * Easing.SineInOut(t));
        _onUpdate?.Invoke(Value);
        if (t >= 1)
        {
            IsDone = true;
            _onComplete?.Invoke();
        }
    }
}
