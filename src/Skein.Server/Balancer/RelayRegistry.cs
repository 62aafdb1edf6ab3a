namespace Skein.Server.Balancer;

/// <summary>The relays that reported to the load balancer lately; safe to use from several threads.</summary>
public sealed class RelayRegistry
{
    /// <summary>Rooms one relay may report; more are cut off.</summary>
    public const int MaxRoomsPerRelay = 10_000;

    /// <summary>Relays the registry holds at most.</summary>
    public const int MaxRelays = 1_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _relays = new(StringComparer.Ordinal);
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;

    public RelayRegistry(TimeSpan timeout, TimeProvider? time = null)
    {
        _timeout = timeout;
        _time = time ?? TimeProvider.System;
    }

    private DateTime Now => _time.GetUtcNow().UtcDateTime;

    /// <summary>The number of relays that reported within the time-out.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return Live().Count();
            }
        }
    }

    /// <summary>Takes a relay's report; a relay is known by its address and message port. False when the report is unusable.</summary>
    public bool Report(RelayReport report)
    {
        if (report.relay is not { address.Length: > 0 } relay || relay.port == 0)
        {
            return false;
        }
        var key = relay.address + ":" + relay.port;
        lock (_gate)
        {
            if (!_relays.ContainsKey(key) && _relays.Count >= MaxRelays)
            {
                Expire();
                if (_relays.Count >= MaxRelays)
                {
                    return false;
                }
            }
            var rooms = (report.rooms ?? []).Where(r => r is not null).Take(MaxRoomsPerRelay).ToArray();
            // A room is joined on the relay that holds it, whatever the relay wrote into it.
            foreach (var room in rooms)
            {
                room.relayInfo = relay;
            }
            _relays[key] = new Entry(relay, Math.Max(0, report.load), rooms, Now);
            return true;
        }
    }

    /// <summary>The least loaded relay of a region; of all regions for <see cref="SkeinRegions.Any"/> or when the region has none. Null without relays.</summary>
    public RelayAddress? LeastLoaded(SkeinRegions region)
    {
        lock (_gate)
        {
            var live = Live().ToList();
            var inRegion = live.Where(e => InRegion(e, region)).ToList();
            var candidates = inRegion.Count > 0 ? inRegion : live;
            return candidates.OrderBy(e => e.Load).ThenBy(e => e.Relay.address, StringComparer.Ordinal).ThenBy(e => e.Relay.port)
                .Select(e => e.Relay).FirstOrDefault();
        }
    }

    /// <summary>The rooms of every relay of a region (of all relays for <see cref="SkeinRegions.Any"/>).</summary>
    public Room[] Rooms(SkeinRegions region)
    {
        lock (_gate)
        {
            return Live().Where(e => InRegion(e, region)).SelectMany(e => e.Rooms).ToArray();
        }
    }

    private static bool InRegion(Entry entry, SkeinRegions region) =>
        region == SkeinRegions.Any || entry.Relay.serverRegion == region;

    private IEnumerable<Entry> Live()
    {
        var oldest = Now - _timeout;
        return _relays.Values.Where(e => e.Seen >= oldest);
    }

    private void Expire()
    {
        var oldest = Now - _timeout;
        foreach (var key in _relays.Where(p => p.Value.Seen < oldest).Select(p => p.Key).ToList())
        {
            _relays.Remove(key);
        }
    }

    private sealed record Entry(RelayAddress Relay, int Load, Room[] Rooms, DateTime Seen);
}
