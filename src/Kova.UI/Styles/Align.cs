namespace Kova.UI.Styles;

/// <summary>Placement along the cross axis.</summary>
public enum Align
{
    /// <summary>Follow the parent's align-items (for align-self).</summary>
    Auto,
    /// <summary>At the start of the cross axis.</summary>
    FlexStart,
    /// <summary>Centred on the cross axis.</summary>
    Center,
    /// <summary>At the end of the cross axis.</summary>
    FlexEnd,
    /// <summary>Stretched across the cross axis, where the size is auto.</summary>
    Stretch,
}
