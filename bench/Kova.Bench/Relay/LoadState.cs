using System.Collections.Concurrent;
using LiteNetLib;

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

    private readonly ConcurrentDictionary<DisconnectReason, int> _lost = new();

    /// <summary>Counts a link that failed to come up or was lost, by its reason.</summary>
    public void LinkLost(DisconnectReason reason) => _lost.AddOrUpdate(reason, 1, (_, n) => n + 1);

    /// <summary>The links lost so far, by reason, for the report; empty when none.</summary>
    public string LostLinks => string.Join(", ", _lost.OrderBy(p => p.Key).Select(p => $"{p.Value} {p.Key}"));
}
