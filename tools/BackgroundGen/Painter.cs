namespace Kova.BackgroundGen;

/// <summary>Paints a background picture: a vertical gradient, a soft glow, a vignette, texture and dither.</summary>
public static class Painter
{
    /// <summary>The tint the screen multiplies every background with until the user picks another.</summary>
    public static readonly Rgb DefaultTint = new(0.46, 0.77, 1.0);

    /// <summary>RGB bytes of the picture as stored, so that through the default tint it shows the style's colours.</summary>
    public static byte[] Paint(BackgroundStyle style, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var shown = Shade(style, x, y, width, height);
                var stored = shown.DividedBy(DefaultTint);
                // One dither offset for all three channels keeps the grain colourless.
                var dither = Noise.Hash(x, y, style.Seed + 9973) - 0.5;
                var i = (y * width + x) * 3;
                rgb[i] = ToByte(stored.R + dither);
                rgb[i + 1] = ToByte(stored.G + dither);
                rgb[i + 2] = ToByte(stored.B + dither);
            }
        });
        return rgb;
    }

    /// <summary>The stored bytes as the screen shows them through a tint.</summary>
    public static byte[] Preview(byte[] stored, Rgb tint)
    {
        var shown = new byte[stored.Length];
        for (var i = 0; i < stored.Length; i += 3)
        {
            shown[i] = ToByte(stored[i] * tint.R);
            shown[i + 1] = ToByte(stored[i + 1] * tint.G);
            shown[i + 2] = ToByte(stored[i + 2] * tint.B);
        }
        return shown;
    }

    private static Rgb Shade(BackgroundStyle s, int x, int y, int width, int height)
    {
        var u = x / (double)(width - 1);
        var v = y / (double)(height - 1);
        var t = Math.Clamp(0.88 * v + 0.12 * u, 0, 1);
        var colour = Rgb.Lerp(s.Top, s.Bottom, t * t * (3 - 2 * t));

        var aspect = height / (double)width;
        var dx = u - s.GlowX;
        var dy = (v - s.GlowY) * aspect;
        var glow = Math.Exp(-(dx * dx + dy * dy) / (s.GlowRadius * s.GlowRadius));
        colour += s.Glow * glow;

        var cx = (u - 0.5) * 2;
        var cy = (v - 0.5) * 2;
        var vignette = 1 - 0.18 * Math.Min(1, (cx * cx + cy * cy) / 2);

        var mottle = s.Mottle * 2 * Noise.Fractal(x / 300.0, y / 300.0, s.Seed, 4);
        var weave = s.Weave == 0 ? 0 : s.Weave * 2 * Weave(x, y, s.Seed);
        return colour * (vignette * (1 + mottle + weave));
    }

    /// <summary>Fine fibres running both ways, like the nap of a cloth.</summary>
    private static double Weave(int x, int y, int seed)
    {
        // Turned off the pixel grid, so the fibres do not line up into a visible lattice.
        const double cos = 0.8480, sin = 0.5299;
        var p = x * cos - y * sin;
        var q = x * sin + y * cos;
        var along = Noise.Fractal(p / 1.7, q / 16.0, seed + 31, 2);
        var across = Noise.Fractal(p / 16.0 + 0.37, q / 1.7 + 0.71, seed + 57, 2);
        return 0.5 * (along + across);
    }

    private static byte ToByte(double value) => (byte)Math.Clamp(Math.Round(value), 0, 255);
}
