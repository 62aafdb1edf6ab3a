namespace Kova.UI.Styles;

/// <summary>Vertical alignment of text in its box.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
