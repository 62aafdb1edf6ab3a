namespace Skein.Server;

/// <summary>One device's link to the relay and its role there.</summary>
public sealed class RelayLink
{
    private long _windowStart;
    private int _windowCount;
    // Read by the forwarding path without the relay's lock.
    private volatile bool _isAuthenticated;
    private volatile RelayRoom? _memberOf;

    public RelayLink(int id, string endpoint, long connectedAtMs)
    {
        Id = id;
        Endpoint = endpoint;
        Address = AttemptLimiter.AddressOf(endpoint);
        ConnectedAtMs = connectedAtMs;
    }

    /// <summary>The remote address without its port: what the per-address limits count.</summary>
    public string Address { get; }

    /// <summary>When the link connected, on the relay's clock.</summary>
    public long ConnectedAtMs { get; }

    /// <summary>The relay id: the link's number towards the devices.</summary>
    public int Id { get; }

    /// <summary>The remote endpoint as text, for the log.</summary>
    public string Endpoint { get; }

    /// <summary>Whether the device answered with the right key.</summary>
    public bool IsAuthenticated { get => _isAuthenticated; set => _isAuthenticated = value; }

    /// <summary>The link manager the link is on; -1 for a link on none (TCP).</summary>
    public int Manager { get; init; } = -1;

    /// <summary>Whether the device said it links to another manager when told to.</summary>
    public bool FollowsMoves { get; set; }

    /// <summary>The rooms this link hosts.</summary>
    public List<RelayRoom> HostedRooms { get; } = new();

    /// <summary>The token of this link's punch announcements, once offered.</summary>
    public string? PunchToken { get; set; }

    /// <summary>The public UDP endpoint the device announced itself from, once known.</summary>
    public System.Net.IPEndPoint? PunchEndpoint { get; set; }

    /// <summary>The relay has asked the link layer to close this link.</summary>
    public bool DropRequested { get; set; }

    /// <summary>Join requests of this link that named no open room.</summary>
    public int UnknownCodes { get; set; }

    /// <summary>The room this link is a member of, if any.</summary>
    public RelayRoom? MemberOf { get => _memberOf; set => _memberOf = value; }

    /// <summary>Whether a message at this time stays within the per-second budget; the first refusal of a window says so.</summary>
    public bool CountMessage(long nowMs, int perSecond, out bool firstRefusal)
    {
        if (nowMs - _windowStart >= 1000)
        {
            _windowStart = nowMs;
            _windowCount = 0;
        }
        _windowCount++;
        firstRefusal = _windowCount == perSecond + 1;
        return _windowCount <= perSecond;
    }
}
