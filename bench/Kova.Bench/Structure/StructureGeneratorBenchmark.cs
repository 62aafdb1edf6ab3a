using BenchmarkDotNet.Attributes;
using Kova.Structure;

namespace Kova.Bench.Structure;

/// <summary>Generates a whole structure with its forecast, colour-ups and starting stack (goal: under 10 ms).</summary>
[MemoryDiagnoser]
public class StructureGeneratorBenchmark
{
    private readonly StructureRequest _typical = new() { ChipSet = BuiltInChipSets.All[0], Players = 20, StartingStack = 10_000, TargetMinutes = 240, LevelMinutes = 20, Antes = true };

    // The longest schedule the table of inputs allows: 200 players, 8 hours of 10-minute levels.
    private readonly StructureRequest _long = new() { ChipSet = BuiltInChipSets.All[1], Players = 200, StartingStack = 500, TargetMinutes = 480, LevelMinutes = 10, Antes = true };

    [Benchmark(Baseline = true)]
    public int Typical() => StructureGenerator.Generate(_typical).Levels.Count;

    [Benchmark]
    public int Long() => StructureGenerator.Generate(_long).Levels.Count;
}
