/*
 * Fetches the room list over HTTP and keeps it in relayServerList, which GetServerForID searches
 * without asking the network, so it knows only the rooms of the last fetch. RequestServerList
 * starts GetServerList as a task; that yields until the web request ends, then has ReadServerList
 * decode the response and replace the list.
 */
using System.Collections;
using System.Globalization;
using Kova.Engine.Web;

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

    /// <summary>Asks the load balancer for the rooms of all relays, or the relay for its compressed list, and makes it the new list.</summary>
    private IEnumerator GetServerList(SkeinRegions searchRegion)
    {
        var compressed = !useLoadBalancer;
        // The region reaches only the load balancer; the relay's own list is requested without it.
        using var request = compressed
            ? WebRequest.Get(string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/compressed/servers", serverIP, endpointServerPort), RelayHeaders)
            : WebRequest.Get(LoadBalancerUrl("masterlist"), RegionHeaders(searchRegion, withRelayHeaders: false));
        yield return request;
        var read = ReadServerList(request, compressed);
        // Set after a failed read too, so it means the request has ended, not that the list is
        // fresh.
        _serverListRequestDone = true;
        if (read)
        {
            serverListUpdated?.Invoke();
        }
    }

    private bool ReadServerList(WebRequest request, bool compressed)
    {
        if (request.Result != WebRequestResult.Success)
        {
            SkeinLog.Warning("Skein | Network Error while retreiving the server list!");
            return false;
        }
        // Emptied before decoding: an unreadable response leaves no rooms, while a network error,
        // returning above, keeps the previous list. Neither raises serverListUpdated.
        relayServerList = new List<Room>();
        try
        {
            var text = compressed ? request.Text.Decompress() : request.Text;
            // Null entries are dropped because GetServerForID reads serverId on each room; ToList
            // runs the filter here, inside the try.
            relayServerList = JsonUtilityHelper.FromJson<Room>(text).Where(r => r is not null).ToList();
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or System.Text.Json.JsonException)
        {
            SkeinLog.Error((compressed ? "The room list" : "The master room list") + " could not be read: " + e.Message);
            return false;
        }
    }
}
