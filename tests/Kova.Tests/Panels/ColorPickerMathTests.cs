/*
 * Checks the conversions behind the colour picker: hex text to colour, colour to hex text, and RGB
 * to HSV and back. The calls are static and get their whole input as arguments, so the cases are
 * independent of each other. Components run from 0 to 1, hue included.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.Panels;

namespace Kova.Tests.Panels;

public sealed class ColorPickerMathTests
{
    /// <summary>
    /// In the short forms each digit is doubled: #0F08 reads as 00 FF 00 88, which gives an alpha
    /// of 0x88 / 255. Without alpha digits the alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#0f0", 0f, 1f, 0f, 1f)]
    [InlineData("#0F08", 0f, 1f, 0f, 0x88 / 255f)]
    [InlineData("#00FFFF", 0f, 1f, 1f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 0x80 / 255f)]
    public void Hex_text_of_3_4_6_or_8_digits_is_read(string text, float r, float g, float b, float a)
    {
        Assert.True(ColorPickerMath.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    /// <summary>
    /// The # is required, and spaces or signs are refused even where the remaining digits would be
    /// valid. Five digits match none of the accepted lengths.
    /// </summary>
    [Theory]
    [InlineData("#12")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("# fff")]
    [InlineData("#fff ")]
    [InlineData("#+fff")]
    [InlineData("fff")]
    [InlineData("#")]
    [InlineData("")]
    public void Other_text_is_not_a_colour(string text) => Assert.False(ColorPickerMath.TryParseHex(text, out _));

    /// <summary>
    /// In the last case 1.5 is cut to FF, -1 to 00, and 0.2 × 255 = 51 gives 33. The flag adds the
    /// alpha as two more digits.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, false, "#00FF00")]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, false, "#808080")] // 127.5 rounds to even 128
    [InlineData(1.5f, -1f, 0.2f, 0.5f, true, "#FF003380")]
    public void Hex_text_clamps_and_rounds_each_component(float r, float g, float b, float a, bool alpha, string hex) =>
        Assert.Equal(hex, ColorPickerMath.ColorToHex(new Color(r, g, b, a), alpha));

    /// <summary>
    /// Hue is a circle, so 1 gives the same red as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "#FF0000")]
    [InlineData(1f / 6, "#FFFF00")]
    [InlineData(0.5f, "#00FFFF")]
    [InlineData(2f / 3, "#0000FF")]
    [InlineData(1f, "#FF0000")]
    public void Full_hues_go_round_the_colour_wheel(float hue, string hex) =>
        Assert.Equal(hex, ColorPickerMath.ColorToHex(ColorPickerMath.HsvToRgb(hue, 1, 1), false));

    [Theory]
    [InlineData(0.46f, 0.77f, 1f)]
    [InlineData(0.2f, 0.1f, 0.05f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    public void Rgb_to_hsv_and_back_gives_the_colour_again(float r, float g, float b)
    {
        // The vector has no room for alpha, so the 0.3 given here is lost and the way back yields
        // 1.
        var hsv = ColorPickerMath.RgbToHsv(new Color(r, g, b, 0.3f));
        var back = ColorPickerMath.HsvToRgb(hsv);

        Assert.InRange(hsv.X, 0f, 1f);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(1f, back.A);
    }

    /// <summary>
    /// With equal components the spread is 0, so the usual hue formula would divide by zero; hue is
    /// 0 by convention.
    /// </summary>
    [Fact]
    public void Grey_has_no_hue_or_saturation() =>
        Assert.Equal(new Vector3(0, 0, 0.4f), ColorPickerMath.RgbToHsv(new Color(0.4f, 0.4f, 0.4f)));
}
