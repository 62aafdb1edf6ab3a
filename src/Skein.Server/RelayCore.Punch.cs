/*
 * Finds the public UDP endpoint of a device so that a member and a host can be sent to each other
 * directly. OfferPunch hands the link a random token and the punch port; the device's datagram
 * brings the token back to PunchAnnounced, which stores the sender's endpoint on the link for
 * OfferDirect to read. ForgetPunch drops the token when the link goes.
 */
using System.Net;
using System.Security.Cryptography;

namespace Skein.Server;

public sealed partial class RelayCore
{
    private readonly Dictionary<string, RelayLink> _punchTokens = new(StringComparer.Ordinal);

    /// <summary>The UDP punch port told to devices; 0 when punch-through is off.</summary>
    public int PunchPort { get; set; }

    /// <summary>A device's announcement reached the punch port: its public UDP endpoint is now known.</summary>
    public void PunchAnnounced(string token, IPEndPoint endpoint)
    {
        lock (_gate)
        {
            // The first announcement wins: a repeated datagram with the same token leaves the
            // stored endpoint alone, and an unknown token is ignored.
            if (_punchTokens.TryGetValue(token, out var link) && link.PunchEndpoint is null)
            {
                link.PunchEndpoint = endpoint;
                _log.LogInformation("Link {Link} is reachable for punch-through at {Endpoint}.", link.Id, endpoint);
            }
        }
    }

    private void OfferPunch(RelayLink link)
    {
        if (PunchPort <= 0)
        {
            return;
        }
        link.PunchToken = RandomNumberGenerator.GetHexString(16);
        _punchTokens[link.PunchToken] = link;
        var position = 0;
        RelayMessages.WriteRequestNatConnection(_out, ref position, new NatConnectionRequest(link.PunchToken, PunchPort));
        _sender.Send(link.Id, _out.AsSpan(0, position), LinkChannel.Control);
    }

    private void ForgetPunch(RelayLink link)
    {
        if (link.PunchToken is not null)
        {
            _punchTokens.Remove(link.PunchToken);
        }
    }
}
