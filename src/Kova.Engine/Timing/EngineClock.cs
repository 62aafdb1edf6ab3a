namespace Kova.Engine.Timing;

/// <summary>Engine time of one application: frame time, time since start and real time.</summary>
public sealed class EngineClock
{
    private readonly TimeProvider _real;
    private readonly long _realStart;

    /// <summary>A clock whose real time is measured from now on the given time source.</summary>
    public EngineClock(TimeProvider real)
    {
        _real = real;
        _realStart = real.GetTimestamp();
    }

    /// <summary>Engine time in seconds: the sum of the frame times so far.</summary>
    public float Time { get; private set; }

    /// <summary>Engine time as a double, for long runs where a float loses precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds the current frame advanced engine time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the application started, suspended time included.</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start as a double.</summary>
    public double RealtimeSinceStartupAsDouble => _real.GetElapsedTime(_realStart).TotalSeconds;

    /// <summary>True between a suspend and the matching resume notice.</summary>
    public bool IsSuspended { get; private set; }

    internal void Advance(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame time must be zero or more.");
        }
        DeltaTime = deltaTime;
        TimeAsDouble += deltaTime;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }

    internal void SetPaused(bool paused) => IsSuspended = paused;
}
