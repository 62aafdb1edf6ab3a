/*
 * Turns encoded picture bytes into managed RGBA ImageData, holding raylib's native image only
 * while Decode runs; undecodable or oversized pictures end in InvalidDataException.
 */
using Kova.Engine.Images;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Decodes PNG and JPEG with raylib's decoders, which need no window.</summary>
internal static class RaylibImageDecoder
{
    public static unsafe ImageData Decode(byte[] data, string extension)
    {
        RaylibNative.QuietLog();
        var image = RL.LoadImageFromMemory(extension, data);
        try
        {
            if (!RL.IsImageValid(image))
            {
                throw new InvalidDataException($"The {extension.TrimStart('.').ToUpperInvariant()} picture does not decode.");
            }
            if (image.Width > ImageData.MaxSide || image.Height > ImageData.MaxSide)
            {
                throw new InvalidDataException($"The picture is larger than {ImageData.MaxSide} pixels on a side.");
            }
            // Whatever layout the file had becomes four bytes per pixel, so a 2 by 3 picture fills
            // exactly the 24 bytes copied below.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[4 * image.Width * image.Height];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ImageData(image.Width, image.Height, rgba);
        }
        finally
        {
            // Runs on the throwing paths too, because the garbage collector does not free raylib's
            // pixel memory.
            RL.UnloadImage(image);
        }
    }
}
