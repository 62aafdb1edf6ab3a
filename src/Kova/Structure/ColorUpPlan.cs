namespace Kova.Structure;

/// <summary>Which chips a schedule starts with and at which breaks the smaller ones leave.</summary>
/// <param name="AtStart">The denominations in play at the first level, smallest first.</param>
/// <param name="ColorUps">The colour-ups in schedule order.</param>
public sealed record ColorUpPlan(IReadOnlyList<ChipDenomination> AtStart, IReadOnlyList<ColorUp> ColorUps)
{
    /// <summary>The smallest chip in play during the level (0-based).</summary>
    public int SmallestChipAt(int level)
    {
        var gone = ColorUps.Where(c => c.Level < level).Select(c => c.Chip).ToHashSet();
        return AtStart.Select(d => d.Value).FirstOrDefault(v => !gone.Contains(v));
    }
}
