using System.Diagnostics;

namespace Kova.Bench.Relay;

/// <summary>Delays in 10-microsecond buckets up to one second, one per driver thread, merged at the end.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketMicroseconds = 10;
    private readonly long[] _buckets = new long[100_001];

    public long Count { get; private set; }

    public double MaxMs { get; private set; }

    public void Add(long stopwatchTicks)
    {
        var micro = stopwatchTicks * 1_000_000.0 / Stopwatch.Frequency;
        var bucket = (int)Math.Min(_buckets.Length - 1, Math.Max(0, micro / BucketMicroseconds));
        _buckets[bucket]++;
        Count++;
        MaxMs = Math.Max(MaxMs, micro / 1000);
    }

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i < _buckets.Length; i++)
        {
            _buckets[i] += other._buckets[i];
        }
        Count += other.Count;
        MaxMs = Math.Max(MaxMs, other.MaxMs);
    }

    /// <summary>The delay in milliseconds below which the given share of samples lie.</summary>
    public double PercentileMs(double share)
    {
        var target = (long)Math.Ceiling(Count * share);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target && seen > 0)
            {
                return (i + 1) * BucketMicroseconds / 1000;
            }
        }
        return double.NaN;
    }
}
