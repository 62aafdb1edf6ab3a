using BenchmarkDotNet.Attributes;
using Kova.Players;

namespace Kova.Bench.Players;

/// <summary>ICM for 10 players with 10 paid places (goal: under 50 ms), and 20 players by subsets.</summary>
public class IcmBenchmark
{
    private readonly double[] _ten = [12000, 9500, 8800, 7000, 6400, 5100, 4000, 2500, 1800, 900];
    private readonly double[] _prizes = [400, 250, 150, 80, 50, 30, 20, 10, 6, 4];
    private readonly double[] _twenty = Enumerable.Range(1, 20).Select(i => 1000.0 * i).ToArray();

    [Benchmark]
    public double[] TenPlayersByEnumeration() => Icm.ByEnumeration(_ten, _prizes);

    [Benchmark]
    public double[] TwentyPlayersBySubsets() => Icm.BySubsets(_twenty, _prizes);
}
