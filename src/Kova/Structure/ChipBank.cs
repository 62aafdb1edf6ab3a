namespace Kova.Structure;

/// <summary>Whether a chip set holds enough chips of each colour for every stack planned from it.</summary>
public static class ChipBank
{
    /// <summary>The denominations that fall short, smallest value first; empty when the bank suffices.</summary>
    public static IReadOnlyList<ChipShortfall> Check(ChipSet set, IEnumerable<StackIssue> issues)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(issues);
        var needed = new Dictionary<int, long>();
        foreach (var issue in issues)
        {
            foreach (var chips in issue.Stack.Chips)
            {
                needed[chips.Value] = needed.GetValueOrDefault(chips.Value) + ((long)chips.Count * Math.Max(0, issue.Times));
            }
        }
        var shortfalls = new List<ChipShortfall>();
        foreach (var (value, count) in needed.OrderBy(n => n.Key))
        {
            var chip = set.InPlay.FirstOrDefault(d => d.Value == value) ?? new ChipDenomination(value, default, 0);
            if (count > chip.Count)
            {
                shortfalls.Add(new ChipShortfall(chip, count));
            }
        }
        return shortfalls;
    }
}
