using System.Diagnostics;

namespace Kova.Testing;

/// <summary>
/// A bounded, seeded fuzz run: a few seconds in the normal test run, longer with KOVA_FUZZ_SECONDS; the seed is
/// fixed per run name unless KOVA_FUZZ_SEED gives one, and failures name it so a run can be repeated.
/// </summary>
public sealed class FuzzRun
{
    private const double DefaultSeconds = 2;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly TimeSpan _duration;

    public FuzzRun(string name)
    {
        Name = name;
        Seed = int.TryParse(Environment.GetEnvironmentVariable("KOVA_FUZZ_SEED"), out var seed) ? seed : StableHash(name);
        Random = new Random(Seed);
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("KOVA_FUZZ_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0
            ? s
            : DefaultSeconds;
        _duration = TimeSpan.FromSeconds(seconds);
    }

    public string Name { get; }

    public int Seed { get; }

    public Random Random { get; }

    public int Rounds { get; private set; }

    /// <summary>Whether another round fits the run's time; counts the rounds.</summary>
    public bool Next()
    {
        if (_watch.Elapsed >= _duration && Rounds > 0)
        {
            return false;
        }
        Rounds++;
        return true;
    }

    /// <summary>Random bytes of a random length up to the most.</summary>
    public byte[] Bytes(int most)
    {
        var bytes = new byte[Random.Next(most + 1)];
        Random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A copy of the bytes with a few of them changed, cut or repeated.</summary>
    public byte[] Mutate(byte[] original)
    {
        var bytes = original.ToList();
        for (var i = Random.Next(1, 4); i > 0 && bytes.Count > 0; i--)
        {
            var at = Random.Next(bytes.Count);
            switch (Random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)Random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, Random.Next(1, bytes.Count - at + 1));
                    break;
                case 2:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(8, bytes.Count - at)));
                    break;
                default:
                    bytes[at] ^= (byte)(1 << Random.Next(8));
                    break;
            }
        }
        return bytes.ToArray();
    }

    public override string ToString() => $"{Name} (seed {Seed}, {Rounds} rounds; repeat with KOVA_FUZZ_SEED={Seed})";

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }
        return hash & int.MaxValue;
    }
}
