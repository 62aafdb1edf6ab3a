using Kova.Engine.Backends.Headless;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Kova.Testing;

/// <summary>A headless application with its own data folder (removed on dispose unless it was given), its log captured.</summary>
public sealed class TestApplication : IStepped, IDisposable
{
    /// <summary>The length of a frame when a test does not say.</summary>
    public const float FrameTime = 1f / 30;

    private double _untickedSeconds;

    /// <summary>Makes the application (current from now on); deployment settings are only the given ones, never the environment's.</summary>
    /// <param name="realClock">The application's real time; by default <see cref="Time"/>, which stands still unless moved.</param>
    public TestApplication(IReadOnlyDictionary<string, string?>? deployment = null, string? dataFolder = null, string? assetsFolder = null, TimeProvider? realClock = null)
    {
        KeepDataFolder = dataFolder is not null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Platform = new HeadlessPlatform(realClock ?? Time);
        App = new Application(Platform, new ApplicationOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(DataFolder, "cache"),
            AssetsFolder = assetsFolder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment ?? new Dictionary<string, string?>(),
        });
        Log = App.Logger.Capture();
    }

    /// <summary>The application's real time; it stands still unless moved (see <see cref="MovesRealClock"/>).</summary>
    public FakeTimeProvider Time { get; } = new();

    /// <summary>The headless backend: keys, pointer, screen size.</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>The application.</summary>
    public Application App { get; }

    /// <summary>The data folder.</summary>
    public string DataFolder { get; }

    /// <summary>Leave the data folder behind on dispose, for a program reopened on it.</summary>
    public bool KeepDataFolder { get; set; }

    /// <summary>When set, every frame also moves real time (<see cref="Time"/>) by the frame's length.</summary>
    public bool MovesRealClock { get; init; }

    /// <summary>Every line logged since the application was made.</summary>
    public LogCapture Log { get; }

    /// <summary>The texts of the errors logged.</summary>
    public IEnumerable<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Steps frames of the given length.</summary>
    public void Step(float dt = FrameTime, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (MovesRealClock)
            {
                MoveRealClock(dt);
            }
            App.Step(dt);
        }
    }

    /// <summary>Steps frames of the given length until the engine time has moved by the given seconds.</summary>
    public void Run(double seconds, float dt = FrameTime)
    {
        for (var t = 0.0; t < seconds; t += dt)
        {
            Step(dt);
        }
    }

    void IStepped.StepFrame() => Step();

    // The fake clock counts 100 ns ticks: the part of a frame below a tick is carried to the next frame,
    // so a long run of frames does not drift away from the sum of their lengths.
    private void MoveRealClock(float dt)
    {
        _untickedSeconds += dt;
        var ticks = (long)Math.Round(_untickedSeconds * TimeSpan.TicksPerSecond);
        _untickedSeconds -= (double)ticks / TimeSpan.TicksPerSecond;
        Time.Advance(TimeSpan.FromTicks(ticks));
    }

    /// <summary>Runs code with this application current.</summary>
    public void Do(Action action) => App.RunAsCurrent(action);

    /// <summary>Reads a value with this application current.</summary>
    public T Get<T>(Func<T> read)
    {
        T value = default!;
        App.RunAsCurrent(() => value = read());
        return value;
    }

    /// <summary>Shuts the application down and removes its data folder unless it is kept.</summary>
    public void Dispose()
    {
        Log.Dispose();
        App.Dispose();
        if (KeepDataFolder)
        {
            return;
        }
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
