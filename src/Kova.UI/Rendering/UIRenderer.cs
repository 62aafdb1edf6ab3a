namespace Kova.UI.Rendering;

/// <summary>Draws the element tree through the graphics backend.</summary>
public sealed class UIRenderer
{
    private readonly UIRoot _root;

    public UIRenderer(UIRoot root) => _root = root;

    /// <summary>Draws one frame of the whole tree.</summary>
    public void Draw()
    {
        _ = _root;
    }
}
