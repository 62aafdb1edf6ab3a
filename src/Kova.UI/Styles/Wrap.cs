namespace Kova.UI.Styles;

/// <summary>Whether flex items break into several lines.</summary>
public enum Wrap
{
    NoWrap,
    Wrap,
}
