using BenchmarkDotNet.Attributes;
using Kova.Clock;
using Kova.Tournaments;

namespace Kova.Bench.Clock;

/// <summary>One frame of a running clock, headless: the clock model's step alone, and a whole frame with its screen.</summary>
[MemoryDiagnoser]
public class ClockStepBenchmark
{
    private const float Frame = 1f / 30;

    private ClockSession _session = null!;
    private TournamentClock _clock = null!;
    private double _now;

    [GlobalSetup]
    public void Setup()
    {
        _session = new ClockSession();
        _session.Panel.OnStartButtonClicked();
        // Past start-up: the first records, the first texts and the first second of the level.
        _session.Run(5, Frame);
        // A clock of its own tournament, published records applied back as the serving device does.
        var tournament = Tournament.CreateDefault();
        _clock = new TournamentClock(() => tournament, () => null);
        _clock.Published += r => _clock.Apply(r);
        _clock.TogglePlay();
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>The model's step of one frame: time advanced, a record published and applied at each new second.</summary>
    [Benchmark]
    public void ModelStep() => _clock.Advance(_now += Frame);

    /// <summary>A whole frame of the application with the running clock screen open.</summary>
    [Benchmark]
    public void WholeFrame() => _session.Step(Frame);
}
