namespace Kova.UI.Styles;

/// <summary>Distribution of free space along the main axis.</summary>
public enum Justify
{
    /// <summary>Packed at the start.</summary>
    FlexStart,
    /// <summary>Packed in the middle.</summary>
    Center,
    /// <summary>Packed at the end.</summary>
    FlexEnd,
    /// <summary>First and last at the edges, equal gaps between.</summary>
    SpaceBetween,
    /// <summary>Equal space around each, so the edge gaps are half the inner ones.</summary>
    SpaceAround,
    /// <summary>Equal gaps between and at the edges.</summary>
    SpaceEvenly,
}
