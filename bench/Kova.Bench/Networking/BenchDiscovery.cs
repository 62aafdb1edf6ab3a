/*
 * Lets a bench client learn a server's address over LAN discovery: the advertising side answers
 * with serverPort, the searching side polls Found until it is set.
 */
using System.Net;
using Kova.Networking.Discovery;

namespace Kova.Bench.Networking;

/// <summary>Answers with the server's port; remembers the first answer it gets.</summary>
public sealed class BenchDiscovery : NetworkDiscoveryBase<ServerInfoRequest, ServerInfoResponse>
{
    public int serverPort { get; set; }

    public IPEndPoint? Found { get; private set; }

    protected override ServerInfoResponse ProcessRequest(ServerInfoRequest request, IPEndPoint endpoint) => new() { port = serverPort };

    /// <summary>
    /// The address comes from the answer's sender, the port from its content; later answers leave
    /// Found unchanged.
    /// </summary>
    protected override void ProcessResponse(ServerInfoResponse response, IPEndPoint endpoint) =>
        Found ??= new IPEndPoint(endpoint.Address, response.port);
}
