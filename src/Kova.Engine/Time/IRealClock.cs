namespace Kova.Engine;

/// <summary>Seconds of real (wall) time since some fixed start; never goes back.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
