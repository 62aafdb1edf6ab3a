using Kova.Engine.Graphics;

namespace Kova.Structure;

/// <summary>One kind of chip in a set: its value, its colour and how many the set holds.</summary>
public sealed class ChipDenomination
{
    /// <summary>An empty denomination, as the XML reader makes one.</summary>
    public ChipDenomination()
    {
    }

    /// <summary>A denomination with the given members.</summary>
    public ChipDenomination(int value, Color color, int count)
    {
        Value = value;
        Color = color;
        Count = count;
    }

    /// <summary>Value of one chip.</summary>
    public int Value { get; set; }

    /// <summary>Colour of the chip, as shown beside its value.</summary>
    public Color Color { get; set; }

    /// <summary>Chips of this value the set holds.</summary>
    public int Count { get; set; }

    /// <summary>A separate copy.</summary>
    public ChipDenomination Clone() => new(Value, Color, Count);
}
