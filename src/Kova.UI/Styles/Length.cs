namespace Kova.UI.Styles;

/// <summary>A size or offset: pixels, a percentage of the containing size, auto or none.</summary>
public readonly record struct Length(float Value, LengthUnit Unit)
{
    /// <summary>Sized by content and layout.</summary>
    public static Length Auto => new(0, LengthUnit.Auto);
    /// <summary>No limit (for max-width and max-height).</summary>
    public static Length None => new(0, LengthUnit.None);

    /// <summary>A length in pixels (layout units).</summary>
    public static Length Px(float value) => new(value, LengthUnit.Pixel);

    /// <summary>A percentage of the containing size.</summary>
    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    /// <summary>True for auto.</summary>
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

    /// <summary>A bare number is pixels.</summary>
    public static implicit operator Length(float pixels) => Px(pixels);

    /// <summary>As written in a sheet: "12px", "50%", "auto" or "none".</summary>
    public override string ToString() => Unit switch
    {
        LengthUnit.Pixel => $"{Value}px",
        LengthUnit.Percent => $"{Value}%",
        LengthUnit.Auto => "auto",
        _ => "none",
    };
}
