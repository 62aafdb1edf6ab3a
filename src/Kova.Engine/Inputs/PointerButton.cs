namespace Kova.Engine.Inputs;

/// <summary>The buttons of a mouse.</summary>
public enum PointerButton
{
    /// <summary>The primary (left) button.</summary>
    Left = 0,
    /// <summary>The secondary button.</summary>
    Right = 1,
    /// <summary>The middle button or wheel press.</summary>
    Middle = 2,
}
