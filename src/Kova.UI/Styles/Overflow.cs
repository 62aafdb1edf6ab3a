namespace Kova.UI.Styles;

/// <summary>Whether children are clipped to the element's padding box.</summary>
public enum Overflow
{
    /// <summary>Children may draw outside the element.</summary>
    Visible,
    /// <summary>Children are clipped to the padding box.</summary>
    Hidden,
}
