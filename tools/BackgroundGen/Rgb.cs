namespace Kova.BackgroundGen;

/// <summary>A colour with channels on the 0–255 scale, kept as doubles while painting.</summary>
public readonly record struct Rgb(double R, double G, double B)
{
    /// <summary>A colour from "#RRGGBB".</summary>
    public static Rgb Hex(string hex)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Rgb((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

    public static Rgb operator *(Rgb a, double k) => new(a.R * k, a.G * k, a.B * k);

    /// <summary>Channel-wise product with a tint given as 0–1 factors.</summary>
    public Rgb Times(Rgb factors) => new(R * factors.R, G * factors.G, B * factors.B);

    /// <summary>Channel-wise quotient by a tint given as 0–1 factors.</summary>
    public Rgb DividedBy(Rgb factors) => new(R / factors.R, G / factors.G, B / factors.B);

    /// <summary>The straight mix of two colours.</summary>
    public static Rgb Lerp(Rgb a, Rgb b, double t) => a + (b + a * -1) * t;
}
