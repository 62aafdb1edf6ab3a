using Kova.Engine.Core;
using Kova.Engine.Logging;

namespace Kova.UI.Animation;

/// <summary>The running tweens of one application, stepped once per frame with the engine's frame time.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _running = new();
    private readonly Application _app;

    private Tweener(Application app)
    {
        _app = app;
        app.AddLateUpdate(Step);
    }

    /// <summary>The tweener of the current application (made on first use).</summary>
    public static Tweener Current
    {
        get
        {
            var app = Application.Current;
            return app.GetOrAddService(() => new Tweener(app));
        }
    }

    /// <summary>Tweens running now.</summary>
    public int Count => _running.Count;

    /// <summary>Starts a float tween; <paramref name="onUpdate"/> gets each new value, the first one on the next frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) => Current.Start(new Tween(from, to, duration, onUpdate));

    /// <summary>Adds a tween to be stepped.</summary>
    public Tween Start(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }

    private void Step()
    {
        var dt = _app.Clock.DeltaTime;
        foreach (var t in _running.ToArray())
        {
            try
            {
                t.Step(dt);
            }
            catch (Exception e)
            {
                // A broken callback would throw again every frame and hold up the tweens after it.
                t.Stop();
                Log.Error($"A tween was stopped: its callback failed: {e}");
            }
        }
        _running.RemoveAll(t => t.IsDone);
    }
}
