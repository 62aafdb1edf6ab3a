using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Tournaments;
using Kova.UI;

namespace Kova.Bench.Clock;

/// <summary>A headless application with the default tournament's clock screen open.</summary>
internal sealed class ClockSession : IDisposable
{
    private readonly TestApplication _test = new() { MovesRealClock = true };

    public ClockSession(Action<Tournament>? setup = null)
    {
        UIRoot.Install(App);
        GameController.Main();
        var tournament = TournamentManager.Instance.CreateNewTournament();
        setup?.Invoke(tournament);
        Panel = ClockScene.OpenStandalone(App);
    }

    public Kova.Engine.Backends.Headless.HeadlessPlatform Platform => _test.Platform;
    public Application App => _test.App;
    public GameControlPanel Panel { get; }

    /// <summary>One frame: real time and the frame advance by the same delta.</summary>
    public void Step(float dt) => _test.Step(dt);

    public void Run(double seconds, float dt)
    {
        for (var t = 0.0; t < seconds; t += dt)
        {
            Step(dt);
        }
    }

    public void Dispose() => _test.Dispose();
}
