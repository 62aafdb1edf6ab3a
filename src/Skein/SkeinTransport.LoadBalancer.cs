/*
 * Picks the relay to link to when a load balancer is used, and moves the device to another relay
 * when the room it wants is held there. Both jobs are coroutines that step through web requests
 * and link states a frame at a time. RelayConnect asks for a relay over HTTP and hands the answer
 * to Connect, while JoinOtherRelayAndMatch drops the current link, connects to the room's relay
 * and sends the join there. The second depends on _isAuthenticated, which Disconnected clears and
 * the relay's Authenticated message sets.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kova.Engine.Tasks;
using Kova.Engine.Web;

namespace Skein;

public sealed partial class SkeinTransport
{
    /// <summary>
    /// System.Text.Json reads only properties by default; this lets public fields of the answer be
    /// filled too.
    /// </summary>
    private static readonly JsonSerializerOptions AddressJson = new() { IncludeFields = true };

    // Set when a room list request is over, whether or not it brought a list.
    private bool _serverListRequestDone;
    private EngineTask? _relayConnect;

    // One question to the load balancer at a time: a second caller waits for the first answer.
    private void StartRelayConnect()
    {
        // True both when no task was ever started and when the last one is done, so a failed
        // request can be followed by a new one.
        if (_relayConnect is not { IsDone: false })
        {
            _relayConnect = StartTask(RelayConnect());
        }
    }

    private static Dictionary<string, string> RegionHeaders(SkeinRegions region, bool withRelayHeaders)
    {
        // The shared RelayHeaders are copied, so the region added below stays out of later
        // requests.
        var headers = withRelayHeaders ? new Dictionary<string, string>(RelayHeaders) : new Dictionary<string, string>();
        headers["x-Region"] = ((int)region).ToString(CultureInfo.InvariantCulture);
        return headers;
    }

    private string LoadBalancerUrl(string path) =>
        string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/{2}/", loadBalancerAddress, loadBalancerPort, path);

    /// <summary>Asks the load balancer for a relay of this device's region and links to it.</summary>
    private IEnumerator RelayConnect()
    {
        serverStatus = "Waiting for SLB...";
        using var request = WebRequest.Get(LoadBalancerUrl("join"), RegionHeaders(region, withRelayHeaders: true));
        yield return request;
        if (request.Result != WebRequestResult.Success)
        {
            SkeinLog.Warning("Skein | Network Error while getting a relay to join from Load Balancer.");
            yield break;
        }
        RelayAddress? relay;
        try
        {
            relay = JsonSerializer.Deserialize<RelayAddress>(request.Text, AddressJson);
        }
        catch (JsonException e)
        {
            SkeinLog.Error("The load balancer's relay could not be read: " + e.Message);
            yield break;
        }
        if (relay?.address is null)
        {
            SkeinLog.Error("The load balancer named no relay.");
            yield break;
        }
        Connect(relay.address, relay.port);
        endpointServerPort = relay.endpointPort;
    }

    /// <summary>Moves to the relay that holds the room and joins it there.</summary>
    private IEnumerator JoinOtherRelayAndMatch(Room? roomValue, string ID)
    {
        var room = roomValue;
        if (room is null)
        {
            // Cleared before the request starts, or the end of an earlier request would finish the
            // wait below at once.
            _serverListRequestDone = false;
            RequestServerList(SkeinRegions.Any);
            // A link that drops also ends the wait, since the list may then never come.
            while (!_serverListRequestDone && _isAuthenticated && _connectedToRelay)
            {
                yield return Wait.Frame;
            }
            room = GetServerForID(ID);
            if (room is null)
            {
                SkeinLog.Warning("Skein | Client tried to join a server that does not exist!");
                OnClientDisconnected();
                yield break;
            }
        }
        DisconnectFromRelay();
        // Without this wait the old link's flag would still be set, and the wait after Connect
        // would pass before the new relay had authenticated.
        while (_isAuthenticated)
        {
            yield return Wait.Frame;
        }
        if (room.relayInfo is not { address: not null } relay)
        {
            SkeinLog.Warning("Skein | The room names no relay to join it on.");
            OnClientDisconnected();
            yield break;
        }
        endpointServerPort = relay.endpointPort;
        Connect(relay.address, relay.port);
        while (!_isAuthenticated)
        {
            yield return Wait.Frame;
        }
        _directConnected = false;
        var join = new JoinRequest(room.serverId, _directConnectModule is not null, GetLocalIp() ?? "0.0.0.0");
        // Set before the join goes out, because MemberJoined and DataArrived ignore the relay's
        // answers for a device that is not a client.
        _isClient = true;
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, join));
    }
}
