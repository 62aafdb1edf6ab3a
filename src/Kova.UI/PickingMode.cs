namespace Kova.UI;

/// <summary>Whether the pointer can hit the element itself (its children are hit either way).</summary>
public enum PickingMode
{
    Position,
    Ignore,
}
