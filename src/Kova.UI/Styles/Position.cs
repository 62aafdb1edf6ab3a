namespace Kova.UI.Styles;

/// <summary>Relative elements flow in their parent; absolute ones are placed by offsets.</summary>
public enum Position
{
    Relative,
    Absolute,
}
