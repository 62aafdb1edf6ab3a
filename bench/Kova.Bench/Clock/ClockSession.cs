using Kova.Clock;
using Kova.Engine;
using Kova.Engine.Backends.Headless;
using Kova.UI;

namespace Kova.Bench.Clock;

/// <summary>A headless application with the default tournament's clock screen open.</summary>
internal sealed class ClockSession : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kova-bench-").FullName;

    public ClockSession(Action<Kova.Tournament>? setup = null)
    {
        Platform = new HeadlessPlatform();
        App = new Application(Platform, new ApplicationOptions { DataFolder = _folder, LogToConsole = false, ReadEnvironment = false });
        UIRoot.Install(App);
        GameController.Main();
        var tournament = TournamentManager.Instance.CreateNewTournament();
        setup?.Invoke(tournament);
        Panel = ClockScene.OpenStandalone(App);
    }

    public HeadlessPlatform Platform { get; }
    public Application App { get; }
    public GameControlPanel Panel { get; }

    /// <summary>One frame: real time and the frame advance by the same delta.</summary>
    public void Step(float dt)
    {
        Platform.Clock.Advance(dt);
        App.Step(dt);
    }

    public void Run(double seconds, float dt)
    {
        for (var t = 0.0; t < seconds; t += dt)
        {
            Step(dt);
        }
    }

    public void Dispose()
    {
        App.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
