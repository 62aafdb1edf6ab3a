namespace Kova.UI.Styles;

/// <summary>Case change applied when text is shown.</summary>
public enum TextTransform
{
    None,
    Uppercase,
}
