using Kova.Engine.Graphics;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;

namespace Kova.Engine.Images;

/// <summary>A decoded picture: width, height and 4 bytes per pixel (red, green, blue, alpha), rows from the top.</summary>
public sealed class ImageData
{
    /// <summary>Image files larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Pictures wider or taller than this are refused.</summary>
    public const int MaxSide = 16384;

    /// <summary>Makes a picture of RGBA bytes (width × height × 4).</summary>
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != 4L * width * height)
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels, 1 to <see cref="MaxSide"/>.</summary>
    public int Width { get; }
    /// <summary>Height in pixels, 1 to <see cref="MaxSide"/>.</summary>
    public int Height { get; }

    /// <summary>Pixels, 4 bytes each, row by row from the top left.</summary>
    public byte[] Rgba { get; }

    /// <summary>The colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Decodes a PNG or JPEG file with the decoder given or the current platform's.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG or JPEG picture, is too large, or does not decode.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ImageData FromFile(string path, IMediaDecoder? decoder = null)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            throw new InvalidDataException($"\"{Path.GetFileName(path)}\" is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
        }
        return FromBytes(File.ReadAllBytes(path), decoder);
    }

    /// <summary>Decodes a file off the main thread with the current platform's decoder; a task waits on the result.</summary>
    public static BackgroundWork<ImageData> StartLoading(string path)
    {
        var decoder = MediaDecoding.Current;
        return BackgroundWork.Run(() => FromFile(path, decoder));
    }

    /// <summary>Decodes a file on a worker thread with the current platform's decoder; for waiting on from the main thread.</summary>
    public static Task<ImageData> StartDecoding(string path)
    {
        var decoder = MediaDecoding.Current;
        return Task.Run(() => FromFile(path, decoder));
    }

    /// <summary>Decodes the bytes of a PNG or JPEG picture; the format is read from the data, not a name.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG or JPEG picture, or do not decode.</exception>
    public static ImageData FromBytes(byte[] data, IMediaDecoder? decoder = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.LongLength > MaxFileBytes)
        {
            throw new InvalidDataException($"The picture is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
        }
        var type = IsPng(data) ? ImageType.Png : IsJpeg(data) ? ImageType.Jpeg : throw new InvalidDataException("The data is not a PNG or JPEG picture.");
        return (decoder ?? MediaDecoding.Current).DecodeImage(data, type);
    }

    private static bool IsPng(byte[] d) => d.Length > 8 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G';

    private static bool IsJpeg(byte[] d) => d.Length > 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
