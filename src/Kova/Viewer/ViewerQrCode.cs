using QRCoder;

namespace Kova.Viewer;

/// <summary>A QR code of an address as a PNG picture: dark modules on white, with the quiet zone around.</summary>
public static class ViewerQrCode
{
    /// <summary>The code of the text as PNG bytes, each module a square of the given pixels.</summary>
    public static byte[] Png(string text, int modulePixels = 8)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        return new PngByteQRCode(data).GetGraphic(modulePixels);
    }
}
