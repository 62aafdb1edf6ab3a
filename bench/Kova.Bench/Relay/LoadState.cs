namespace Kova.Bench.Relay;

/// <summary>The phase of a load run, shared by the driver threads.</summary>
internal sealed class LoadState
{
    private volatile bool _sending;
    private volatile bool _measuring;
    private volatile bool _stopped;

    /// <summary>Hosts send their records.</summary>
    public bool Sending { get => _sending; set => _sending = value; }

    /// <summary>Delays are recorded.</summary>
    public bool Measuring { get => _measuring; set => _measuring = value; }

    /// <summary>The drivers end.</summary>
    public bool Stopped { get => _stopped; set => _stopped = value; }
}
