namespace Kova.Structure;

/// <summary>A colour-up: at the break after a level, the chips of one value leave the table.</summary>
public sealed class ColorUp
{
    /// <summary>An empty mark, as the XML reader makes one.</summary>
    public ColorUp()
    {
    }

    /// <summary>A mark for the break after <paramref name="level"/> (0-based) removing the chips of <paramref name="chip"/>.</summary>
    public ColorUp(int level, int chip)
    {
        Level = level;
        Chip = chip;
    }

    /// <summary>The level (0-based) whose break is the colour-up.</summary>
    public int Level { get; set; }

    /// <summary>Value of the chips that leave.</summary>
    public int Chip { get; set; }
}
