namespace Kova.UI.Styles;

/// <summary>Whether an element takes part in layout and drawing.</summary>
public enum DisplayStyle
{
    /// <summary>Laid out and drawn.</summary>
    Flex,
    /// <summary>Neither laid out nor drawn, with its children.</summary>
    None,
}
