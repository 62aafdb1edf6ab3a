namespace Kova.UI.Styles;

/// <summary>A move of the drawn element by two lengths (percentages of its own size).</summary>
public readonly record struct Translate(Length X, Length Y)
{
    /// <summary>No move.</summary>
    public static Translate Zero => new(Length.Px(0), Length.Px(0));
}
