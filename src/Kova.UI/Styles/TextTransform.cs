namespace Kova.UI.Styles;

/// <summary>Case change applied when text is shown.</summary>
public enum TextTransform
{
    /// <summary>As written.</summary>
    None,
    /// <summary>In capitals.</summary>
    Uppercase,
}
