using System.Diagnostics;

namespace Kova.Engine;

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
