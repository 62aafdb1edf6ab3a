namespace Kova.UI;

/// <summary>Whether the pointer can hit the element itself (its children are hit either way).</summary>
public enum PickingMode
{
    /// <summary>The pointer can hit the element.</summary>
    Position,
    /// <summary>The pointer passes through the element to what is behind it.</summary>
    Ignore,
}
