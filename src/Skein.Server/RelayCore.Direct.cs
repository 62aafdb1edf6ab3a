using System.Net;

namespace Skein.Server;

public sealed partial class RelayCore
{
    /// <summary>Whether members are sent to their hosts directly when both sides allow it.</summary>
    public bool DirectConnections { get; set; } = true;

    // A member that can go direct is told the host's address instead of joining the room here; when its
    // direct attempt fails it sends the short join, which has no direct flag, and is relayed.
    private bool OfferDirect(RelayLink member, in JoinRequest join, RelayRoom room)
    {
        var offer = room.Offer;
        if (!DirectConnections || !join.DirectConnectPossible || !offer.DirectConnectPossible)
        {
            return false;
        }
        if (offer.UseNatPunch)
        {
            if (room.Host.PunchEndpoint is not { } hostPunch)
            {
                return false;
            }
            var hostAddress = Reachable(hostPunch.Address, member.PunchEndpoint?.Address ?? LinkAddress(member), offer.LocalAddress);
            SendDirect(member.Id, new DirectConnectTarget(hostAddress, hostPunch.Port, true));
            if (member.PunchEndpoint is { } memberPunch)
            {
                var memberAddress = Reachable(memberPunch.Address, hostPunch.Address, join.LocalAddress);
                SendDirect(room.Host.Id, new DirectConnectTarget(memberAddress, memberPunch.Port, true));
            }
        }
        else if (offer.DirectPort > 1 && LinkAddress(room.Host) is { } host)
        {
            var hostAddress = Reachable(host, LinkAddress(member), offer.LocalAddress);
            SendDirect(member.Id, new DirectConnectTarget(hostAddress, offer.DirectPort, false));
        }
        else
        {
            return false;
        }
        _log.LogInformation("Link {Link} is sent directly to the host of room {Code}.", member.Id, room.Code);
        return true;
    }

    // Behind one public address the peers meet on the local address the peer announced; on loopback
    // they are on one machine and meet there.
    private static string Reachable(IPAddress peer, IPAddress? other, string? peerLocal)
    {
        if (IPAddress.IsLoopback(peer))
        {
            return SkeinTransport.LOCALHOST;
        }
        var sameNat = other is not null && peer.Equals(other);
        return sameNat && IPAddress.TryParse(peerLocal, out var local) && !local.Equals(IPAddress.Any) ? local.ToString() : peer.ToString();
    }

    private static IPAddress? LinkAddress(RelayLink link) =>
        IPEndPoint.TryParse(link.Endpoint, out var endpoint) ? endpoint.Address : null;

    private void SendDirect(int linkId, in DirectConnectTarget target)
    {
        var position = 0;
        RelayMessages.WriteDirectConnectIp(_out, ref position, target);
        _sender.Send(linkId, _out.AsSpan(0, position), LinkChannel.Control);
    }
}
