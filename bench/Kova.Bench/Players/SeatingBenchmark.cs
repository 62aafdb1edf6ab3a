using BenchmarkDotNet.Attributes;
using Kova.Players;

namespace Kova.Bench.Players;

/// <summary>Draws 1,000 players onto 100 tables, and one bust with its balancing step (goal: each under 5 ms).</summary>
public class SeatingBenchmark
{
    private readonly int[] _ids = Enumerable.Range(1, 1000).ToArray();
    private Seating _seating = null!;

    [GlobalSetup]
    public void Setup() => _seating = SeatDraw.Draw(_ids, 100, 10, new Random(1));

    [Benchmark]
    public Seating Draw1000() => SeatDraw.Draw(_ids, 100, 10, new Random(2));

    /// <summary>A player at the shortest-to-be table busts; the balancer's move is made (on a copy each time).</summary>
    [Benchmark]
    public SeatingPlan? BustAndBalance()
    {
        var seating = _seating.Clone();
        var table = seating.Tables[0];
        seating.Remove(table[table.OccupiedAfter(0).First()]!.Value);
        var other = seating.Tables[1];
        seating.Remove(other[other.OccupiedAfter(0).First()]!.Value);
        var plan = TableBalancer.Suggest(seating, new Random(3));
        if (plan is not null)
        {
            seating.Apply(plan);
        }
        return plan;
    }
}
