namespace Kova.UI.Styles;

/// <summary>Whether text wraps at the box's width.</summary>
public enum WhiteSpace
{
    Normal,
    NoWrap,
}
