namespace Kova.BackgroundGen;

/// <summary>The five PNG row filters and the usual choice among them: the smallest sum of signed residues.</summary>
public static class RowFilter
{
    private const int Bpp = 3;

    /// <summary>Writes the filter byte and the filtered row that scores best into <paramref name="line"/>.</summary>
    public static void Best(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> line)
    {
        var candidate = new byte[row.Length];
        var bestScore = long.MaxValue;
        for (byte type = 0; type < 5; type++)
        {
            Apply(type, row, above, candidate);
            var score = Score(candidate);
            if (score < bestScore)
            {
                bestScore = score;
                line[0] = type;
                candidate.CopyTo(line[1..]);
            }
        }
    }

    /// <summary>Filters one row with the given filter type.</summary>
    public static void Apply(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= Bpp ? row[i - Bpp] : 0;
            int up = above[i];
            int upLeft = i >= Bpp ? above[i - Bpp] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Paeth(left, up, upLeft),
            };
            output[i] = (byte)(row[i] - predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static long Score(ReadOnlySpan<byte> filtered)
    {
        long sum = 0;
        foreach (var b in filtered)
        {
            sum += b < 128 ? b : 256 - b;
        }
        return sum;
    }
}
