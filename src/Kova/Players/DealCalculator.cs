using Kova.Tournaments;

namespace Kova.Players;

/// <summary>Splits the prizes still to be paid among the players left, keeping back a part to play for if wanted.</summary>
public static class DealCalculator
{
    /// <summary>The payouts of places 1 … <paramref name="playersLeft"/> (0 past the paid places).</summary>
    public static long[] RemainingPrizes(Tournament tournament, int playersLeft) =>
        Enumerable.Range(0, playersLeft).Select(tournament.GetPayoutAtIndex).ToArray();

    /// <summary>
    /// The deal for these stacks and prizes. What is kept back is taken from every prize in proportion
    /// (the pay ladder keeps its shape) and goes to the winner on top of their deal amount.
    /// </summary>
    public static DealProposal Propose(IReadOnlyList<long> stacks, IReadOnlyList<long> prizes, DealMethod method, long keptBack = 0)
    {
        if (stacks.Count < 2)
        {
            throw new ArgumentException("A deal needs two players or more.", nameof(stacks));
        }
        var pool = prizes.Take(stacks.Count).Sum();
        if (keptBack < 0 || keptBack > pool)
        {
            throw new ArgumentOutOfRangeException(nameof(keptBack), "The amount kept back must be between 0 and the prizes left.");
        }
        var dealt = pool - keptBack;
        var scale = pool == 0 ? 0 : (double)dealt / pool;
        var scaled = Enumerable.Range(0, stacks.Count).Select(i => i < prizes.Count ? prizes[i] * scale : 0).ToArray();
        var chips = stacks.Select(s => (double)s).ToArray();
        double[] raw;
        IcmMethod? icmMethod = null;
        if (method == DealMethod.Icm)
        {
            icmMethod = Icm.MethodFor(stacks.Count) ?? throw new ArgumentException($"ICM is offered for up to {Icm.MaxPlayers} players; use a chip chop.", nameof(stacks));
            raw = Icm.Equities(chips, scaled);
        }
        else
        {
            raw = ChipChop(chips, scaled);
        }
        return new DealProposal(method, icmMethod, WholeUnits(raw, dealt), pool, keptBack);
    }

    /// <summary>Everyone is sure of the last prize left; the rest is shared by chips.</summary>
    public static double[] ChipChop(IReadOnlyList<double> stacks, IReadOnlyList<double> prizes)
    {
        var n = stacks.Count;
        var total = stacks.Sum();
        if (stacks.Any(s => s <= 0))
        {
            throw new ArgumentException("Every player left needs chips.", nameof(stacks));
        }
        var floor = prizes.Count >= n ? prizes[n - 1] : 0;
        var rest = prizes.Take(n).Sum() - (floor * n);
        return stacks.Select(s => floor + (rest * s / total)).ToArray();
    }

    // Rounds down, then hands the units lost to rounding to the largest fractions, so the sum is exact.
    private static long[] WholeUnits(double[] raw, long total)
    {
        var amounts = raw.Select(r => (long)Math.Floor(r)).ToArray();
        var missing = total - amounts.Sum();
        foreach (var i in Enumerable.Range(0, raw.Length).OrderByDescending(i => raw[i] - Math.Floor(raw[i])).ThenBy(i => i))
        {
            if (missing <= 0)
            {
                break;
            }
            amounts[i]++;
            missing--;
        }
        return amounts;
    }
}
