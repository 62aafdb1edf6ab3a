namespace Kova.UI.Styles;

/// <summary>Placement along the cross axis.</summary>
public enum Align
{
    Auto,
    FlexStart,
    Center,
    FlexEnd,
    Stretch,
}
