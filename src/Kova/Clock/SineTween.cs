using System.Collections;
using Kova.Engine;

namespace Kova.Clock;

/// <summary>A float animated from a start to an end value with sine ease-in-out, stepped as a task of its owner.</summary>
/// <remarks>It stops with its owner, like every task; a duration of 0 or less completes at once.</remarks>
public sealed class SineTween
{
    private readonly Action<float> _onStep;
    private readonly Action? _onComplete;
    private EngineTask? _task;

    private SineTween(Action<float> onStep, Action? onComplete)
    {
        _onStep = onStep;
        _onComplete = onComplete;
    }

    /// <summary>True until the animation completed or was stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts animating; each frame <paramref name="onStep"/> receives the eased value.</summary>
    public static SineTween Start(Component owner, float from, float to, float duration, Action<float> onStep, Action? onComplete = null)
    {
        var tween = new SineTween(onStep, onComplete) { IsRunning = true };
        if (duration <= 0 || !owner.IsActiveAndEnabled)
        {
            tween.Finish(to);
            return tween;
        }
        tween._task = owner.StartTask(tween.Run(from, to, duration));
        return tween;
    }

    /// <summary>Sine ease-in-out of a share of the way (0 to 1).</summary>
    public static float Ease(float x) => -(MathF.Cos(MathF.PI * Math.Clamp(x, 0, 1)) - 1) / 2;

    /// <summary>Stops where it is; the completion callback does not run.</summary>
    public void Stop()
    {
        IsRunning = false;
        _task?.Stop();
    }

    private IEnumerator Run(float from, float to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            _onStep(from + (to - from) * Ease(elapsed / duration));
            yield return Wait.Frame;
            elapsed += Time.deltaTime;
        }
        Finish(to);
    }

    private void Finish(float to)
    {
        _onStep(to);
        IsRunning = false;
        _onComplete?.Invoke();
    }
}
