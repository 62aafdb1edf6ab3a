namespace Kova.UI.Styles;

/// <summary>Vertical alignment of text in its box.</summary>
public enum VerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred vertically.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
