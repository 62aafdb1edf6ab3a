namespace Kova.Engine;

/// <summary>Real time moved by hand, so tests are exact and never sleep.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; private set; }

    /// <summary>Moves real time forward.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
