namespace Kova.Bench.Networking;

/// <summary>Median, 99th percentile and maximum of a set of times in milliseconds.</summary>
public sealed record Stats(int Count, double Median, double P99, double Max)
{
    public static Stats Of(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return new Stats(sorted.Length, At(sorted, 0.5), At(sorted, 0.99), sorted[^1]);
    }

    public override string ToString() => $"n={Count}  median {Median:F3} ms  p99 {P99:F3} ms  max {Max:F3} ms";

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
