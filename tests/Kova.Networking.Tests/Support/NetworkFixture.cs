using Kova.Engine.Core;

namespace Kova.Networking.Tests.Support;

/// <summary>
/// Several applications in one test, each with its own data folder, stepped in turn on this thread; with a real-time
/// budget a millisecond passes between frames so that real sockets get real time. Disposing shuts every one down.
/// </summary>
public sealed class NetworkFixture : IStepped, IDisposable
{
    public const float FrameTime = TestApplication.FrameTime;

    private readonly List<TestApplication> _apps = new();

    /// <summary>A new application with deployment settings of the test; it is current until the next one is made.</summary>
    /// <param name="realClock">Its real time; by default a fake one that stands still.</param>
    public Application AddApp(IReadOnlyDictionary<string, string?>? deployment = null, TimeProvider? realClock = null)
    {
        var app = new TestApplication(deployment, realClock: realClock);
        _apps.Add(app);
        return app.App;
    }

    /// <summary>Runs an action with an application current.</summary>
    public static T In<T>(Application app, Func<T> action)
    {
        T result = default!;
        app.RunAsCurrent(() => result = action());
        return result;
    }

    /// <summary>Steps every application once.</summary>
    public void StepAll()
    {
        foreach (var app in _apps)
        {
            app.Step(FrameTime);
        }
    }

    void IStepped.StepFrame() => StepAll();

    public void Dispose()
    {
        foreach (var app in _apps)
        {
            app.Dispose();
        }
    }
}
