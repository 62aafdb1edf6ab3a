using BenchmarkDotNet.Attributes;

namespace Kova.Bench.Clock;

/// <summary>One frame of a running clock screen, headless: the clock's per-frame step and a whole frame.</summary>
[MemoryDiagnoser]
public class ClockStepBenchmark
{
    private const float Frame = 1f / 30;

    private ClockSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = new ClockSession();
        _session.Panel.OnStartButtonClicked();
        // Past start-up: the first records, the first texts and the first second of the level.
        _session.Run(5, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>A whole frame of the application with the running clock screen open.</summary>
    [Benchmark]
    public void WholeFrame() => _session.Step(Frame);
}
