namespace Kova.UI.Styles;

/// <summary>The unit of a <see cref="Length"/>.</summary>
public enum LengthUnit
{
    Pixel,
    Percent,
    Auto,
    None,
}
