using System.Diagnostics;
using Kova.Engine;
using Kova.Engine.Backends.Headless;

namespace Kova.Networking.Tests.Support;

/// <summary>
/// Several applications in one test, each with its own data folder, stepped in turn on this thread with
/// short sleeps so that real sockets get real time. Disposing shuts every one down and removes the folders.
/// </summary>
public sealed class NetworkFixture : IDisposable
{
    public const float FrameTime = 1f / 30;

    private readonly List<Application> _apps = new();
    private readonly List<string> _folders = new();

    /// <summary>A new application with deployment settings of the test; it is current until the next one is made.</summary>
    public Application AddApp(IReadOnlyDictionary<string, string?>? deployment = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kova-net-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        var app = new Application(new HeadlessPlatform(), new ApplicationOptions
        {
            DataFolder = folder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment ?? new Dictionary<string, string?>(),
        });
        _apps.Add(app);
        return app;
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

    /// <summary>Steps all applications until the condition holds or the deadline passes; true when it held.</summary>
    /// <param name="sleep">Whether to sleep a millisecond between rounds; without it frames follow back to back.</param>
    public bool RunUntil(Func<bool> condition, double seconds = 10, bool sleep = true)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            StepAll();
            if (condition())
            {
                return true;
            }
            if (sleep)
            {
                Thread.Sleep(1);
            }
        }
        return condition();
    }

    /// <summary>Steps all applications for a while of real time.</summary>
    public void RunFor(double seconds) => RunUntil(static () => false, seconds);

    public void Dispose()
    {
        foreach (var app in _apps)
        {
            app.Shutdown();
        }
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A folder still held open is left to the temporary-file cleanup.
            }
        }
    }
}
