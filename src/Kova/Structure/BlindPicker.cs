namespace Kova.Structure;

/// <summary>Picks the round figure nearest a target that keeps a schedule rising and playable with the chips in play.</summary>
internal static class BlindPicker
{
    private const int Reach = 40;

    /// <summary>A small blind above the previous one, at most twice it, with itself and its double round.</summary>
    public static long SmallBlind(double target, long previous, long chip)
    {
        bool Fits(long c) => c > previous && (previous == 0 || c <= 2 * previous) && NiceNumbers.IsNice(2 * c, chip);
        return Nearest(target, chip, Fits) ?? Above(previous, chip);
    }

    /// <summary>An ante not below the previous one and at most the big blind.</summary>
    /// <remarks>It may repeat: forcing it up every level would outgrow slow blinds.</remarks>
    public static long Ante(double target, long previous, long chip, long bigBlind)
    {
        bool Fits(long c) => c >= previous && c <= bigBlind;
        return Nearest(Math.Max(target, chip), chip, Fits) ?? Math.Max(previous, chip);
    }

    // The round figure nearest the target on a log scale among those that fit; candidates are steps of the band below.
    private static long? Nearest(double target, long chip, Func<long, bool> fits)
    {
        var step = NiceNumbers.Step(Math.Max(1, (long)(target / 2)), chip);
        var centre = (long)Math.Round(target / step);
        long? best = null;
        var bestScore = double.MaxValue;
        for (var k = Math.Max(1, centre - Reach); k <= centre + Reach; k++)
        {
            var c = k * step;
            if (!NiceNumbers.IsNice(c, chip) || !fits(c))
            {
                continue;
            }
            var score = Math.Abs(Math.Log(c / target));
            if (score < bestScore)
            {
                (best, bestScore) = (c, score);
            }
        }
        return best;
    }

    private static long Above(long previous, long chip)
    {
        var step = NiceNumbers.Step(previous + 1, chip);
        return ((previous / step) + 1) * step;
    }
}
