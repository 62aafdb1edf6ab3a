namespace Kova.Engine;

/// <summary>Drawing for the UI renderer; the headless backend draws nothing.</summary>
public interface IGraphics
{
    /// <summary>True when drawing reaches a real window.</summary>
    bool IsReal { get; }
}
