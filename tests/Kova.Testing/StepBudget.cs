namespace Kova.Testing;

/// <summary>How long a test steps before it gives up: a number of frames, or a span of real time for work on other threads.</summary>
public readonly record struct StepBudget
{
    private StepBudget(int frames, TimeSpan realTime, bool sleeps)
    {
        MaxFrames = frames;
        RealTime = realTime;
        Sleeps = sleeps;
    }

    /// <summary>The most frames stepped; 0 when the budget is real time.</summary>
    public int MaxFrames { get; }

    /// <summary>The most real time spent; zero when the budget is frames.</summary>
    public TimeSpan RealTime { get; }

    /// <summary>Whether a millisecond passes between frames, so sockets and worker threads get real time.</summary>
    public bool Sleeps { get; }

    /// <summary>At most this many frames, back to back.</summary>
    public static StepBudget Frames(int count) =>
        count > 0 ? new StepBudget(count, TimeSpan.Zero, false) : throw new ArgumentOutOfRangeException(nameof(count));

    /// <summary>At most this many seconds of real time; with <paramref name="sleep"/> a millisecond passes between frames.</summary>
    public static StepBudget Seconds(double seconds, bool sleep = true) =>
        seconds > 0 ? new StepBudget(0, TimeSpan.FromSeconds(seconds), sleep) : throw new ArgumentOutOfRangeException(nameof(seconds));

    /// <summary>Describes the budget for a failure message.</summary>
    public override string ToString() => MaxFrames > 0 ? $"{MaxFrames} frames" : $"{RealTime.TotalSeconds:0.###} s";
}
