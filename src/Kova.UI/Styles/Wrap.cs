namespace Kova.UI.Styles;

/// <summary>Whether flex items break into several lines.</summary>
public enum Wrap
{
    /// <summary>All children on one line.</summary>
    NoWrap,
    /// <summary>Children break onto further lines when the line is full.</summary>
    Wrap,
}
