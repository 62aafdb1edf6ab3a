namespace Skein.Server;

public sealed partial class RelayCore
{
    private readonly Dictionary<string, int> _linksPerAddress = new(StringComparer.Ordinal);
    private int _unauthenticated;
    private long _summaryStartMs = long.MinValue;
    private int _connectedSinceSummary;
    private int _refusedSinceSummary;
    private int _droppedSinceSummary;

    /// <summary>A new link: the relay asks it for the authentication key, or closes it when a link limit is reached.</summary>
    /// <param name="linkId">The link's id, unique over all link layers.</param>
    /// <param name="endpoint">The remote endpoint as text.</param>
    /// <param name="manager">The link manager the link arrived on; -1 for a link on none (TCP), which is never moved.</param>
    public void LinkConnected(int linkId, string endpoint, int manager = -1)
    {
        lock (_gate)
        {
            var link = new RelayLink(linkId, endpoint, NowMs) { Manager = manager };
            var fromAddress = _linksPerAddress.GetValueOrDefault(link.Address);
            if (Refusal(link.Address, fromAddress) is { } reason)
            {
                _log.LogDebug("Link {Link} from {Endpoint} refused: a link limit is reached.", linkId, endpoint);
                _refusedSinceSummary++;
                Metrics.Refused(reason);
                _sender.Close(linkId);
                return;
            }
            _links[linkId] = link;
            _linksPerAddress[link.Address] = fromAddress + 1;
            _unauthenticated++;
            _connectedSinceSummary++;
            _log.LogDebug("Link {Link} connected from {Endpoint}.", linkId, endpoint);
            SendSignal(linkId, OpCodes.AuthenticationRequest);
        }
    }

    private RefusalReason? Refusal(string address, int linksFromAddress) =>
        _stopping ? RefusalReason.Stopping
        : _links.Count >= _options.MaxLinks ? RefusalReason.LinkLimit
        : _unauthenticated >= _options.MaxUnauthenticatedLinks ? RefusalReason.UnauthenticatedLimit
        : linksFromAddress >= _options.MaxLinksPerAddress ? RefusalReason.AddressLimit
        : _wrongKeys.LockedForMs(address) > 0 ? RefusalReason.AddressLockedOut
        : null;

    /// <summary>A link is gone: its member place and its rooms end with it.</summary>
    public void LinkDisconnected(int linkId)
    {
        lock (_gate)
        {
            if (!_links.TryRemove(linkId, out var link))
            {
                return;
            }
            if (!link.IsAuthenticated)
            {
                _unauthenticated--;
            }
            var fromAddress = _linksPerAddress.GetValueOrDefault(link.Address) - 1;
            if (fromAddress > 0)
            {
                _linksPerAddress[link.Address] = fromAddress;
            }
            else
            {
                _linksPerAddress.Remove(link.Address);
            }
            LeaveMembership(link);
            CloseRooms(link);
            ForgetPunch(link);
            _log.LogDebug("Link {Link} disconnected.", linkId);
        }
    }

    /// <summary>The number of open links that have not answered with the key.</summary>
    public int UnauthenticatedLinkCount
    {
        get
        {
            lock (_gate)
            {
                return _unauthenticated;
            }
        }
    }

    /// <summary>Closes the links that did not authenticate in time and writes the periodic summary; called about once a second.</summary>
    public void Sweep()
    {
        lock (_gate)
        {
            var now = NowMs;
            var deadline = now - (_options.AuthenticationTimeoutSeconds * 1000L);
            foreach (var link in _links.Values)
            {
                if (!link.IsAuthenticated && link.ConnectedAtMs <= deadline && !link.DropRequested)
                {
                    link.DropRequested = true;
                    _droppedSinceSummary++;
                    Metrics.Refused(RefusalReason.AuthenticationTimeout);
                    _log.LogDebug("Link {Link} did not authenticate in time; closing it.", link.Id);
                    _sender.Close(link.Id);
                }
            }
            if (_summaryStartMs == long.MinValue)
            {
                _summaryStartMs = now;
            }
            if (now - _summaryStartMs >= _options.SummaryIntervalSeconds * 1000L)
            {
                _log.LogInformation(
                    "{Links} links ({Unauthenticated} not authenticated), {Rooms} rooms; in the last {Seconds} s {Connected} links connected, {Refused} refused, {Dropped} closed for not authenticating.",
                    _links.Count, _unauthenticated, _rooms.Count, (now - _summaryStartMs) / 1000, _connectedSinceSummary, _refusedSinceSummary, _droppedSinceSummary);
                _summaryStartMs = now;
                _connectedSinceSummary = _refusedSinceSummary = _droppedSinceSummary = 0;
            }
        }
    }
}
