using System.Diagnostics;
using Prometheus;

namespace Skein.Server;

/// <summary>The relay's Prometheus metrics, in a registry of its own so that several relays in one process keep apart.</summary>
public sealed class RelayMetrics
{
    private readonly Counter _forwardedMessages;
    private readonly Counter _forwardedBytes;
    private readonly Counter _refusedLinks;
    private readonly Histogram _forwardSeconds;

    public RelayMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        _forwardedMessages = factory.CreateCounter("skein_relay_forwarded_messages_total", "Data messages forwarded between hosts and members.");
        _forwardedBytes = factory.CreateCounter("skein_relay_forwarded_bytes_total", "Bytes of the forwarded data messages, as sent on.");
        _refusedLinks = factory.CreateCounter("skein_relay_refused_links_total", "Links refused or closed by the relay, by reason.",
            new CounterConfiguration { LabelNames = ["reason"] });
        // From a message's arrival to its hand-off to the link layer, waiting for the rooms included.
        _forwardSeconds = factory.CreateHistogram("skein_relay_forward_seconds", "Time the relay takes to forward one data message.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.000_002, 2, 16) });
        Links = factory.CreateGauge("skein_relay_links", "Links open now.");
        Rooms = factory.CreateGauge("skein_relay_rooms", "Rooms open now.");
        Members = factory.CreateGauge("skein_relay_members", "Members in the open rooms now, hosts not counted.");
        DotNetStats.Register(Registry);
    }

    /// <summary>The registry the /metrics endpoint serves.</summary>
    public CollectorRegistry Registry { get; }

    /// <summary>Links open, set before each scrape.</summary>
    public Gauge Links { get; }

    /// <summary>Rooms open, set before each scrape.</summary>
    public Gauge Rooms { get; }

    /// <summary>Members in rooms, set before each scrape.</summary>
    public Gauge Members { get; }

    /// <summary>Counts one forwarded message of the given size that arrived at the given timestamp.</summary>
    public void Forwarded(int bytes, long arrivedTimestamp)
    {
        _forwardedMessages.Inc();
        _forwardedBytes.Inc(bytes);
        _forwardSeconds.Observe(Stopwatch.GetElapsedTime(arrivedTimestamp).TotalSeconds);
    }

    /// <summary>Counts one refused or closed link.</summary>
    public void Refused(RefusalReason reason) => _refusedLinks.WithLabels(ReasonLabel(reason)).Inc();

    private static string ReasonLabel(RefusalReason reason) => reason switch
    {
        RefusalReason.LinkLimit => "link_limit",
        RefusalReason.UnauthenticatedLimit => "unauthenticated_limit",
        RefusalReason.AddressLimit => "address_limit",
        RefusalReason.AddressLockedOut => "address_locked_out",
        RefusalReason.WrongKey => "wrong_key",
        RefusalReason.AuthenticationTimeout => "authentication_timeout",
        RefusalReason.UnknownCodes => "unknown_codes",
        RefusalReason.Stopping => "stopping",
        _ => "other",
    };
}
