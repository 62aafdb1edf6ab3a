namespace Kova.UI.Styles;

/// <summary>The main axis of a flex container.</summary>
public enum FlexDirection
{
    /// <summary>Top to bottom.</summary>
    Column,
    /// <summary>Bottom to top.</summary>
    ColumnReverse,
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Right to left.</summary>
    RowReverse,
}
