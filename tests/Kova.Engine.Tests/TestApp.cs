using System.Diagnostics;
using Kova.Engine.Backends.Headless;

namespace Kova.Engine.Tests;

/// <summary>A headless application with a fresh data folder (removed again on dispose) or a given one.</summary>
internal sealed class TestApp : IDisposable
{
    private readonly bool _ownsFolder;

    public TestApp(IReadOnlyDictionary<string, string?>? deployment = null, string? dataFolder = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("kova-test-").FullName;
        App = new Application(Platform, new ApplicationOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(DataFolder, "cache"),
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment,
        });
    }

    public HeadlessPlatform Platform { get; } = new();
    public Application App { get; }
    public string DataFolder { get; }

    /// <summary>Steps frames of the given length.</summary>
    public void Step(float deltaTime = 1f / 30, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Step(deltaTime);
        }
    }

    /// <summary>Steps frames until the condition holds or a generous real-time bound passes (for work on other threads).</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Thread.Sleep(2);
            App.Step(1f / 30);
        }
        return true;
    }

    public void Dispose()
    {
        App.Dispose();
        if (!_ownsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
