namespace Kova.UI.Styles;

/// <summary>Relative elements flow in their parent; absolute ones are placed by offsets.</summary>
public enum Position
{
    /// <summary>Flows with its siblings.</summary>
    Relative,
    /// <summary>Taken out of the flow and placed by its offsets within the parent.</summary>
    Absolute,
}
