namespace Kova.BackgroundGen;

/// <summary>Deterministic noise from an integer hash, so every run draws the same pictures.</summary>
public static class Noise
{
    /// <summary>A value in [0, 1) for a lattice point and a seed.</summary>
    public static double Hash(int x, int y, int seed)
    {
        var h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        return h / 4294967296.0;
    }

    /// <summary>Smoothly interpolated lattice noise in [0, 1).</summary>
    public static double Value(double x, double y, int seed)
    {
        var x0 = (int)Math.Floor(x);
        var y0 = (int)Math.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var top = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), fx);
        var bottom = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Several octaves of value noise, centred on zero, roughly in [-0.5, 0.5].</summary>
    public static double Fractal(double x, double y, int seed, int octaves)
    {
        double sum = 0, amplitude = 0.5, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * (Value(x, y, seed + i * 101) - 0.5);
            total += amplitude;
            x *= 2.03;
            y *= 2.03;
            amplitude *= 0.5;
        }
        return sum / total;
    }

    private static double Smooth(double t) => t * t * (3 - 2 * t);

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
