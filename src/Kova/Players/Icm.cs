namespace Kova.Players;

/// <summary>
/// The independent chip model after Malmuth and Harville: a player finishes first with the share of
/// the chips they hold, and each next place goes the same way among the players not yet placed.
/// </summary>
public static class Icm
{
    /// <summary>Most players for which every finishing order is enumerated.</summary>
    public const int MaxEnumerationPlayers = 10;

    /// <summary>Most players ICM is offered for: beyond this the subset table no longer fits in memory.</summary>
    public const int MaxPlayers = 20;

    /// <summary>The method used for a field of this size, or null when the field is too large.</summary>
    public static IcmMethod? MethodFor(int players) => players switch
    {
        <= MaxEnumerationPlayers => IcmMethod.Enumeration,
        <= MaxPlayers => IcmMethod.SubsetMemo,
        _ => null,
    };

    /// <summary>Each player's expected prize for the stacks and the prizes of places 1, 2, ….</summary>
    public static double[] Equities(IReadOnlyList<double> stacks, IReadOnlyList<double> prizes) =>
        MethodFor(stacks.Count) switch
        {
            IcmMethod.Enumeration => ByEnumeration(stacks, prizes),
            IcmMethod.SubsetMemo => BySubsets(stacks, prizes),
            _ => throw new ArgumentException($"ICM is offered for up to {MaxPlayers} players.", nameof(stacks)),
        };

    /// <summary>Walks every order of the paid places; n!/(n−p)! orders.</summary>
    public static double[] ByEnumeration(IReadOnlyList<double> stacks, IReadOnlyList<double> prizes)
    {
        var s = Validate(stacks);
        var equity = new double[s.Length];
        var paid = Math.Min(prizes.Count, s.Length);
        if (paid > 0)
        {
            Place(s, prizes.ToArray(), paid, 0, s.Sum(), 1.0, Enumerable.Range(0, s.Length).ToArray(), s.Length, equity);
        }
        return equity;
    }

    /// <summary>
    /// f(T) = chance that the set T takes the top |T| places; a player i outside T then takes place
    /// |T|+1 with f(T)·sᵢ/(S − s(T)). Masks grow numerically, so each f(T) is complete when read.
    /// </summary>
    public static double[] BySubsets(IReadOnlyList<double> stacks, IReadOnlyList<double> prizes)
    {
        var s = Validate(stacks);
        var n = s.Length;
        if (n > MaxPlayers)
        {
            throw new ArgumentException($"ICM is offered for up to {MaxPlayers} players.", nameof(stacks));
        }
        var equity = new double[n];
        var paid = Math.Min(prizes.Count, n);
        var prize = prizes.ToArray();
        var total = s.Sum();
        var chance = new double[1 << n];
        var held = new double[1 << n];
        chance[0] = 1.0;
        for (var mask = 0; mask < chance.Length; mask++)
        {
            if (mask != 0)
            {
                var low = System.Numerics.BitOperations.TrailingZeroCount(mask);
                held[mask] = held[mask & (mask - 1)] + s[low];
            }
            var f = chance[mask];
            var placed = System.Numerics.BitOperations.PopCount((uint)mask);
            var rest = total - held[mask];
            if (f == 0 || placed >= paid || rest <= 0)
            {
                continue;
            }
            for (var i = 0; i < n; i++)
            {
                if ((mask & (1 << i)) == 0 && s[i] > 0)
                {
                    var q = f * s[i] / rest;
                    equity[i] += q * prize[placed];
                    chance[mask | (1 << i)] += q;
                }
            }
        }
        return equity;
    }

    // The players not yet placed are left[0..count); each is tried at this place by swapping it to the end.
    private static void Place(double[] s, double[] prizes, int paid, int place, double rest, double chance, int[] left, int count, double[] equity)
    {
        var prize = prizes[place];
        var perChip = chance / rest;
        var deeper = place + 1 < paid && count > 1;
        for (var k = 0; k < count; k++)
        {
            var i = left[k];
            var q = perChip * s[i];
            equity[i] += q * prize;
            if (!deeper)
            {
                continue;
            }
            (left[k], left[count - 1]) = (left[count - 1], left[k]);
            if (count == 2)
            {
                // One player left: they take the next place for certain.
                equity[left[0]] += q * prizes[place + 1];
            }
            else
            {
                Place(s, prizes, paid, place + 1, rest - s[i], q, left, count - 1, equity);
            }
            (left[k], left[count - 1]) = (left[count - 1], left[k]);
        }
    }

    private static double[] Validate(IReadOnlyList<double> stacks)
    {
        var s = stacks.ToArray();
        if (s.Length == 0 || s.Any(x => x <= 0 || !double.IsFinite(x)))
        {
            throw new ArgumentException("Every player left needs chips.", nameof(stacks));
        }
        return s;
    }
}
