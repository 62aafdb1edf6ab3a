namespace Kova.UI.Styles;

/// <summary>How a picture fills its box.</summary>
public enum ScaleMode
{
    /// <summary>Fills the box, ignoring the picture's proportions.</summary>
    Stretch,
    /// <summary>As large as fits whole in the box, proportions kept.</summary>
    Contain,
    /// <summary>Covers the whole box, proportions kept, the overflow cut off.</summary>
    Cover,
}
