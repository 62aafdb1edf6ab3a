namespace Kova.UI.Styles;

/// <summary>Whether text wraps at the box's width.</summary>
public enum WhiteSpace
{
    /// <summary>Wraps at spaces to fit the width.</summary>
    Normal,
    /// <summary>Stays on one line (line feeds still break).</summary>
    NoWrap,
}
