using System.Collections;
using System.Globalization;
using Kova.Engine;

namespace Skein;

public sealed partial class SkeinTransport
{
    private static readonly Dictionary<string, string> RelayHeaders = new()
    {
        ["Access-Control-Allow-Credentials"] = "true",
        ["Access-Control-Allow-Headers"] = "Accept, X-Access-Token, X-Application-Name, X-Request-Sent-Time",
        ["Access-Control-Allow-Methods"] = "GET, POST, OPTIONS",
        ["Access-Control-Allow-Origin"] = "*",
    };

    /// <summary>Fetches a fresh room list when authenticated and connected.</summary>
    public void RequestServerList(SkeinRegions searchRegion)
    {
        if (!_isAuthenticated || !_connectedToRelay)
        {
            SkeinLog.Warning("You must be connected to Relay to request server list!");
            return;
        }
        StartTask(GetServerList(searchRegion));
    }

    /// <summary>The first room of the list with exactly this server code, or null.</summary>
    public Room? GetServerForID(string serverID) =>
        relayServerList.FirstOrDefault(r => string.Equals(r.serverId, serverID, StringComparison.Ordinal));

    /// <summary>Asks for the relay's compressed room list and makes it the new list.</summary>
    private IEnumerator GetServerList(SkeinRegions searchRegion)
    {
        if (useLoadBalancer)
        {
            yield return RetrieveMasterServerListFromLoadBalancer(searchRegion);
            yield break;
        }
        var url = string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/compressed/servers", serverIP, endpointServerPort);
        using var request = WebRequest.Get(url, RelayHeaders);
        yield return request;
        if (request.Result != WebRequestResult.Success)
        {
            SkeinLog.Warning("Skein | Network Error while retreiving the server list!");
            yield break;
        }
        relayServerList = new List<Room>();
        try
        {
            relayServerList = JsonUtilityHelper.FromJson<Room>(request.Text.Decompress()).Where(r => r is not null).ToList();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or System.Text.Json.JsonException)
        {
            SkeinLog.Error("The room list could not be read: " + e.Message);
            yield break;
        }
        serverListUpdated?.Invoke();
    }
}
