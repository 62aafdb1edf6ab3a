using Kova.Engine;
using Kova.Engine.Backends.Headless;

namespace Kova.Tests.Platform;

/// <summary>A headless application with a fresh data folder, removed again on dispose.</summary>
public sealed class TestApp : IDisposable
{
    public TestApp(IReadOnlyDictionary<string, string?>? deployment = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));
        App = new Application(new HeadlessPlatform(), new ApplicationOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(DataFolder, "cache"),
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment ?? new Dictionary<string, string?>(),
        });
    }

    public Application App { get; }

    public string DataFolder { get; }

    /// <summary>Steps frames of 1/30 s until the condition holds; fails after the given number.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            App.Step(1f / 30);
        }
        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps frames while real work (a loopback request) completes; fails after ten seconds.</summary>
    public void StepUntilAnswered(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            App.Step(1f / 30);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "No answer within ten seconds.");
    }

    public void Dispose()
    {
        App.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
