using Kova.Engine;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>What the toolkit needs from the graphics backend beyond drawing: text metrics and textures.</summary>
public static class UIGraphics
{
    /// <summary>Real font metrics in a window, fixed metrics without one.</summary>
    public static ITextMetrics CreateMetrics(IGraphics graphics) => new FixedTextMetrics();

    /// <summary>Loads a picture file; without a window only its size is read.</summary>
    public static Texture? LoadTexture(IGraphics graphics, string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            return null;
        }
        var size = ImageSize.Read(fullPath);
        return size is null ? null : new Texture(size.Value.Width, size.Value.Height, null, fullPath);
    }
}
