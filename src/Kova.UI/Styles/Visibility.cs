namespace Kova.UI.Styles;

/// <summary>Whether an element is drawn; a hidden element keeps its place.</summary>
public enum Visibility
{
    /// <summary>Drawn.</summary>
    Visible,
    /// <summary>Not drawn, but keeps its place.</summary>
    Hidden,
}
