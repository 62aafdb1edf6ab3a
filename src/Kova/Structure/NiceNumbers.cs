namespace Kova.Structure;

/// <summary>The round figures blinds and antes are made of: steps of 25 below 500, 100 below 2,000, 500 below 10,000 …</summary>
public static class NiceNumbers
{
    // Each step is about a twentieth of its band's top, so neighbouring figures differ by 5 to 25 %.
    private static readonly (long Below, long Step)[] s_steps =
    [
        (20, 1), (100, 5), (500, 25), (2_000, 100), (10_000, 500), (20_000, 1_000), (100_000, 5_000), (200_000, 10_000),
    ];

    /// <summary>The step figures of this size are rounded to; the table repeats tenfold above 200,000.</summary>
    public static long Step(long value)
    {
        var scale = 1L;
        while (value >= 200_000)
        {
            value /= 10;
            scale *= 10;
        }
        foreach (var (below, step) in s_steps)
        {
            if (value < below)
            {
                return step * scale;
            }
        }
        return 10_000 * scale;
    }

    /// <summary>The step of a figure that must also be a multiple of the smallest chip in play.</summary>
    public static long Step(long value, long chip) => Lcm(Step(value), Math.Max(1, chip));

    /// <summary>A figure above 0 on the table and a multiple of the chip.</summary>
    public static bool IsNice(long value, long chip) => value > 0 && value % Step(value, chip) == 0;

    private static long Lcm(long a, long b) => a / Gcd(a, b) * b;

    private static long Gcd(long a, long b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }
        return a;
    }
}
