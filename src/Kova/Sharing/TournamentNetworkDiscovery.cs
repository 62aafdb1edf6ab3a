using System.Net;
using Kova.Networking.Discovery;
using Kova.Tournaments;

namespace Kova.Sharing;

/// <summary>Makes a serving device findable on the local network and feeds the answers into the sharing manager's LAN list.</summary>
public sealed class TournamentNetworkDiscovery : NetworkDiscoveryBase<DiscoveryRequest, DiscoveryResponse>
{
    /// <inheritdoc />
    protected override void ProcessClientRequest(DiscoveryRequest request, IPEndPoint endpoint) =>
        base.ProcessClientRequest(request, endpoint);

    /// <summary>The current tournament's name and id at the moment of the request.</summary>
    protected override DiscoveryResponse ProcessRequest(DiscoveryRequest request, IPEndPoint endpoint)
    {
        var current = TournamentManager.Current;
        return new DiscoveryResponse { Tournament = new TournamentId(current?.Name ?? "", current?.Id ?? "") };
    }

    /// <summary>A new, empty request.</summary>
    protected override DiscoveryRequest GetRequest() => new();

    /// <summary>Hands the sender's address and the tournament to the sharing manager.</summary>
    protected override void ProcessResponse(DiscoveryResponse response, IPEndPoint endpoint) =>
        TournamentClient.Instance?.AddTournamentInfo(endpoint.Address.ToString(), response.Tournament);
}
