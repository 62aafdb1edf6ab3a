namespace Kova.Engine.Backends.Headless;

/// <summary>Draws nothing.</summary>
public sealed class HeadlessGraphics : IGraphics
{
    public bool IsReal => false;
}
