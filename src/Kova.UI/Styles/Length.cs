namespace Kova.UI.Styles;

/// <summary>A size or offset: pixels, a percentage of the containing size, auto or none.</summary>
public readonly record struct Length(float Value, LengthUnit Unit)
{
    public static Length Auto => new(0, LengthUnit.Auto);
    public static Length None => new(0, LengthUnit.None);

    public static Length Px(float value) => new(value, LengthUnit.Pixel);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    public bool IsAuto => Unit == LengthUnit.Auto;

    /// <summary>True for pixels, or for a percentage when the basis is known.</summary>
    public bool IsDefinite(float basis) => Unit == LengthUnit.Pixel || (Unit == LengthUnit.Percent && !float.IsNaN(basis));

    /// <summary>The length in pixels against <paramref name="basis"/>; NaN when auto, none or unresolvable.</summary>
    public float Resolve(float basis) => Unit switch
    {
        LengthUnit.Pixel => Value,
        LengthUnit.Percent when !float.IsNaN(basis) && !float.IsInfinity(basis) => basis * Value / 100f,
        _ => float.NaN,
    };

    public static implicit operator Length(float pixels) => Px(pixels);

    public override string ToString() => Unit switch
    {
        LengthUnit.Pixel => $"{Value}px",
        LengthUnit.Percent => $"{Value}%",
        LengthUnit.Auto => "auto",
        _ => "none",
    };
}
