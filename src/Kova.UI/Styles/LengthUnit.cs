namespace Kova.UI.Styles;

/// <summary>The unit of a <see cref="Length"/>.</summary>
public enum LengthUnit
{
    /// <summary>Pixels (layout units).</summary>
    Pixel,
    /// <summary>A percentage of the containing size.</summary>
    Percent,
    /// <summary>Sized by content and layout.</summary>
    Auto,
    /// <summary>No value: no limit.</summary>
    None,
}
