/*
 * Plays both sides of discovery: it counts and answers requests, and stores each response with the
 * endpoint it came from.
 */
using System.Net;
using Kova.Networking.Discovery;

namespace Kova.Networking.Tests.Support;

/// <summary>Answers with a name of its own and records the answers it gets.</summary>
public sealed class TestDiscovery : NetworkDiscoveryBase<ServerInfoRequest, ServerInfoResponse>
{
    public string name { get; set; } = "";

    public List<(ServerInfoResponse Response, IPEndPoint From)> Responses { get; } = new();

    public int Requests { get; private set; }

    protected override ServerInfoResponse ProcessRequest(ServerInfoRequest request, IPEndPoint endpoint)
    {
        Requests++;
        // The id is derived from the name, so "a" answers with "id-a" and a test can predict both
        // fields.
        return new ServerInfoResponse { name = name, id = "id-" + name };
    }

    protected override void ProcessResponse(ServerInfoResponse response, IPEndPoint endpoint) => Responses.Add((response, endpoint));
}
