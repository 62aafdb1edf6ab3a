/*
 * Sums the payouts of one fixed tournament, asking for them place by place; returning the sum
 * keeps the calls from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Kova.Tournaments;

namespace Kova.Bench.Tournaments;

/// <summary>Computes every payout of a 50-place tournament (goal: under 50 µs).</summary>
public class PayoutsBenchmark
{
    /// <summary>
    /// The shares fall linearly and total 100, since 50 + 49 + ... + 1 = 1275.
    /// </summary>
    private readonly Tournament _tournament = new()
    {
        NbEntries = 180,
        BuyInPrice = 2500,
        NbReBuys = 40,
        ReBuyPrice = 2000,
        PriceRoundingFactor = 5,
        PayOutPercentages = Enumerable.Range(0, 50).Select(i => 100f * (50 - i) / 1275).ToArray(),
    };

    [Benchmark]
    public long AllPayouts()
    {
        var sum = 0L;
        for (var i = 0; i < _tournament.NumberOfPaidPositions; i++)
        {
            sum += _tournament.GetPayoutAtIndex(i);
        }
        return sum;
    }
}
