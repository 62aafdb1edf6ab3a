namespace Kova.UI.Styles;

/// <summary>How a picture fills its box.</summary>
public enum ScaleMode
{
    Stretch,
    Contain,
    Cover,
}
