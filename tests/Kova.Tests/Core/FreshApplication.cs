using Kova.Engine;
using Kova.Engine.Backends.Headless;

namespace Kova.Tests.Core;

/// <summary>A headless application with its own empty data folder, current for the test; removed on dispose.</summary>
public sealed class FreshApplication : IDisposable
{
    public FreshApplication(string? assetsFolder = null, IReadOnlyDictionary<string, string?>? deployment = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform();
        App = new Application(Platform, new ApplicationOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(DataFolder, "cache"),
            AssetsFolder = assetsFolder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment,
        });
        App.MakeCurrent();
        Log = App.Logger.Capture();
    }

    public string DataFolder { get; }
    public HeadlessPlatform Platform { get; }
    public Application App { get; }

    /// <summary>Every line logged since the application was made.</summary>
    public LogCapture Log { get; }

    public IEnumerable<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Steps frames of the given length until the engine time has moved by the given seconds.</summary>
    public void Run(float seconds, float frame = 1f / 30)
    {
        for (var t = 0f; t < seconds; t += frame)
        {
            App.Step(frame);
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        App.Dispose();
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
