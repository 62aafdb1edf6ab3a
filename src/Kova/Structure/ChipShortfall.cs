namespace Kova.Structure;

/// <summary>A denomination the bank holds too few of.</summary>
/// <param name="Chip">The denomination (value, colour, chips owned).</param>
/// <param name="Needed">Chips of it the planned stacks take.</param>
public readonly record struct ChipShortfall(ChipDenomination Chip, long Needed)
{
    /// <summary>Chips missing: needed minus owned.</summary>
    public long Missing => Needed - Chip.Count;
}
