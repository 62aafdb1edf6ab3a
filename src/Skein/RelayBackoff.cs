namespace Skein;

/// <summary>Waits between tries to reach the relay again: 1 s doubling up to 30 s, each spread by a random fifth either way.</summary>
public sealed class RelayBackoff
{
    /// <summary>The first wait, in seconds.</summary>
    public const double FirstSeconds = 1;

    /// <summary>The longest wait before the spread, in seconds.</summary>
    public const double LongestSeconds = 30;

    // Spread so that devices cut off together do not all come back in the same instant.
    private const double Spread = 0.2;

    private readonly Func<double> _random;
    private int _tries;

    /// <summary>A back-off drawing its spread from the given source of numbers in [0, 1); the shared random source when none is given.</summary>
    public RelayBackoff(Func<double>? random = null) => _random = random ?? Random.Shared.NextDouble;

    /// <summary>The wait before the next try, in seconds; each call counts as a try.</summary>
    public double NextSeconds()
    {
        var plain = Math.Min(LongestSeconds, FirstSeconds * Math.Pow(2, Math.Min(_tries, 16)));
        _tries++;
        return plain * (1 - Spread + (2 * Spread * _random()));
    }

    /// <summary>Starts again from the first wait, once the relay has taken the device back.</summary>
    public void Reset() => _tries = 0;
}
