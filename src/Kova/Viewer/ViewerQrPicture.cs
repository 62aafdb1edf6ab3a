using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.Viewer;

/// <summary>A QR code of an address drawn as an image: its PNG file and texture, released together.</summary>
public sealed class ViewerQrPicture : IDisposable
{
    private readonly IGraphics _graphics;
    private Texture? _texture;

    /// <summary>Makes the code of the address with modules of the given pixels.</summary>
    public ViewerQrPicture(IGraphics graphics, string address, int modulePixels)
    {
        _graphics = graphics;
        File = Path.Combine(Path.GetTempPath(), $"kova-viewer-qr-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        System.IO.File.WriteAllBytes(File, ViewerQrCode.Png(address, modulePixels));
        _texture = graphics.LoadTexture(File);
        var side = _texture?.Width ?? 37 * modulePixels;
        Image = new Image { Texture = _texture };
        Image.Style.Width = Length.Px(side);
        Image.Style.Height = Length.Px(side);
        Side = side;
    }

    /// <summary>The PNG file of the code.</summary>
    public string File { get; }

    /// <summary>The image element that shows it.</summary>
    public Image Image { get; }

    /// <summary>Its width and height in pixels.</summary>
    public int Side { get; }

    public void Dispose()
    {
        Image.Parent?.Remove(Image);
        if (_texture is not null)
        {
            _graphics.UnloadTexture(_texture);
            _texture = null;
        }
        System.IO.File.Delete(File);
    }
}
