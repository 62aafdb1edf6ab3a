/*
 * Checks that ImageData decodes PNG and JPEG to the same kind of RGBA pixels through either
 * decoder, and that broken bytes end in InvalidDataException.
 */
using Kova.Engine.Graphics;
using Kova.Engine.Images;

namespace Kova.Engine.Tests.Images;

public sealed class ImageDataTests
{
    public static TheoryData<string> DecoderNames => new(Decoders.Names);

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void A_png_decodes_to_rgba_pixels_from_the_top_left(string decoder)
    {
        var image = ImageData.FromFile(Fixture.Path("Images", "px.png"), Decoders.Named(decoder));

        // 4 × 3 pixels of 4 bytes make 48.
        Assert.Equal((4, 3, 48), (image.Width, image.Height, image.Rgba.Length));
        Assert.Equal("FF0000FF", image.GetPixel(0, 0).ToHex(withAlpha: true));
        // The corner opposite the first pixel; together the two reveal flipped rows or swapped
        // channels.
        Assert.Equal("06161CFF", image.GetPixel(3, 2).ToHex(withAlpha: true));
    }

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void A_jpeg_decodes_from_bytes_whatever_its_name(string decoder)
    {
        var image = ImageData.FromBytes(File.ReadAllBytes(Fixture.Path("Images", "px.jpg")), Decoders.Named(decoder));

        Assert.Equal((8, 8), (image.Width, image.Height));
        var c = image.GetPixel(4, 4);
        // JPEG is lossy: the fixture's #2050A0 comes back within a few steps.
        Assert.InRange(Color.ToByte(c.R), 0x1C, 0x24);
        // 0x50 give or take 4.
        Assert.InRange(Color.ToByte(c.G), 0x4C, 0x54);
        Assert.InRange(Color.ToByte(c.B), 0x9C, 0xA4);
        // JPEG carries no alpha, so the decoder has to fill in full opacity.
        Assert.Equal(1f, c.A);
    }

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void Bytes_that_are_not_a_whole_png_or_jpeg_are_refused(string name)
    {
        var decoder = Decoders.Named(name);
        // In turn: no known signature, a PNG cut off just after its signature, a JPEG cut off in
        // its first segment, and no bytes at all. The empty input must raise the same exception as
        // the others.
        byte[][] broken =
        [
            [1, 2, 3, 4, 5, 6, 7, 8, 9, 10],
            [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0],
            [0xFF, 0xD8, 0xFF, 0xE0, 0, 0],
            [],
        ];

        foreach (var data in broken)
        {
            Assert.Throws<InvalidDataException>(() => ImageData.FromBytes(data, decoder));
        }
    }
}
