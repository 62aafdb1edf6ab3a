namespace Kova.UI.Styles;

/// <summary>Whether an element is drawn; a hidden element keeps its place.</summary>
public enum Visibility
{
    Visible,
    Hidden,
}
