using System.Globalization;

namespace Kova.Structure;

/// <summary>The chips of one stack, smallest value first, and their total.</summary>
public sealed class StartingStack
{
    /// <summary>A stack of the given chips.</summary>
    public StartingStack(IReadOnlyList<StackChips> chips) => Chips = chips;

    /// <summary>The chips, smallest value first; values without chips are left out.</summary>
    public IReadOnlyList<StackChips> Chips { get; }

    /// <summary>Value of the whole stack.</summary>
    public long Total => Chips.Sum(c => (long)c.Value * c.Count);

    /// <summary>Chips of the given value in the stack.</summary>
    public int CountOf(int value) => Chips.Where(c => c.Value == value).Sum(c => c.Count);

    /// <summary>"8×25, 9×100, 2×500, 1×1000 = 3,000", with the given way of writing numbers.</summary>
    public string Describe(Func<long, string> number)
    {
        ArgumentNullException.ThrowIfNull(number);
        var parts = Chips.Select(c => c.Count.ToString(CultureInfo.InvariantCulture) + "×" + number(c.Value));
        return string.Join(", ", parts) + " = " + number(Total);
    }

    /// <summary>
    /// The chips for a stack of <paramref name="amount"/> from a set: a little change in each small value (enough to
    /// break the next value up to twice), the rest in the largest value worth at most a third of the stack.
    /// </summary>
    /// <returns>Null when the amount is not above 0 or not a multiple of the set's smallest chip.</returns>
    public static StartingStack? Suggest(ChipSet set, long amount)
    {
        ArgumentNullException.ThrowIfNull(set);
        var values = set.InPlay.Select(d => d.Value).ToList();
        if (values.Count == 0 || amount <= 0 || amount % values[0] != 0)
        {
            return null;
        }
        var top = values.Count(v => v * 3L <= amount);
        var used = values.Take(Math.Max(1, top)).ToList();
        foreach (var share in new[] { 2.0, 1.0, 0.5 })
        {
            var counts = ChangeCounts(used, share);
            var change = used.Select((v, i) => (long)v * counts[i]).Sum();
            if (change <= amount * 3 / 4 || share == 0.5)
            {
                return Complete(used, counts, amount);
            }
        }
        return null;
    }

    // Chips of each value but the largest: enough to break the next value `share` times.
    private static int[] ChangeCounts(List<int> used, double share)
    {
        var counts = new int[used.Count];
        for (var i = 0; i < used.Count - 1; i++)
        {
            counts[i] = (int)Math.Ceiling(share * used[i + 1] / used[i]);
        }
        return counts;
    }

    // The rest goes out greedily from the largest value; the smallest value always makes the amount exact.
    private static StartingStack Complete(List<int> used, int[] counts, long amount)
    {
        var rest = amount - used.Select((v, i) => (long)v * counts[i]).Sum();
        while (rest < 0)
        {
            // Too much change for a small stack: take chips back from the largest value that has some.
            var i = Array.FindLastIndex(counts, c => c > 0);
            counts[i]--;
            rest += used[i];
        }
        for (var i = used.Count - 1; i >= 0; i--)
        {
            var add = rest / used[i];
            counts[i] += (int)Math.Min(add, int.MaxValue);
            rest -= add * used[i];
        }
        return new StartingStack(used.Select((v, i) => new StackChips(v, counts[i])).Where(c => c.Count > 0).ToList());
    }
}
