/*
 * Checks how a device finds its relay and its room list over HTTP, with and without a load
 * balancer. LoopbackHttpStub gives prepared answers by path and records the requests, while the
 * fake device's Inner shows which relay it was told to link to. With a balancer, the join answer
 * comes first and supplies that address; the room list is requested after Authenticate. Results
 * arrive while the device is stepped, so the tests wait with StepUntil before they assert.
 */
using Kova.Engine.Logging;
using Skein.Tests.Support;

namespace Skein.Tests.LoadBalancer;

public class LoadBalancerTasksTests
{
    /// <summary>
    /// Expected with these exact values on some requests and required to be absent from others;
    /// AssertHeaders uses the one table for both cases.
    /// </summary>
    private static readonly Dictionary<string, string> RelayHeaders = new()
    {
        ["Access-Control-Allow-Credentials"] = "true",
        ["Access-Control-Allow-Headers"] = "Accept, X-Access-Token, X-Application-Name, X-Request-Sent-Time",
        ["Access-Control-Allow-Methods"] = "GET, POST, OPTIONS",
        ["Access-Control-Allow-Origin"] = "*",
    };

    /// <summary>
    /// The stub must exist first, because its port goes into the device's settings.
    /// </summary>
    private static FakeRelayDevice Balanced(LoopbackHttpStub balancer) => new(s =>
    {
        s.useLoadBalancer = true;
        s.loadBalancerAddress = "127.0.0.1";
        s.loadBalancerPort = (ushort)balancer.Port;
    });

    /// <summary>
    /// The relay headers must be either all present or all absent. A null region means that
    /// x-Region must not be sent, since GetValueOrDefault gives null for a missing header.
    /// </summary>
    private static void AssertHeaders(StubRequest request, bool relayHeaders, string? region)
    {
        foreach (var (name, value) in RelayHeaders)
        {
            if (relayHeaders)
            {
                Assert.Equal(value, request.Headers[name]);
            }
            else
            {
                Assert.False(request.Headers.ContainsKey(name), name);
            }
        }
        Assert.Equal(region, request.Headers.GetValueOrDefault("x-Region"));
    }

    /// <summary>
    /// Builds a master list whose rooms differ only in their codes. Doubled braces in the
    /// interpolated string stand for literal ones.
    /// </summary>
    private static string Rooms(params string[] codes) =>
        "[" + string.Join(",", codes.Select(c => $"{{\"serverId\":\"{c}\",\"relayInfo\":{{\"address\":\"127.0.0.1\",\"port\":1,\"endpointPort\":2}}}}")) + "]";

    [Fact]
    public void The_relay_from_the_join_endpoint_is_linked_to_and_its_http_port_is_used_for_the_master_list()
    {
        using var balancer = new LoopbackHttpStub();
        // Port 4321 is where the device must link. The endpointPort repeats the stub's port, and
        // the device has to take it over as endpointServerPort.
        balancer.Answer("/api/join/", $"{{\"address\":\"127.0.0.1\",\"port\":4321,\"endpointPort\":{balancer.Port},\"serverRegion\":1}}");
        balancer.Answer("/api/masterlist/", Rooms("ABCDE"));
        using var device = Balanced(balancer);
        Assert.Equal("Waiting for SLB...", device.Skein.serverStatus);

        device.StepUntil(() => device.Inner.ConnectedTo is not null, "the link to the assigned relay", StepBudget.Seconds(10));
        Assert.Equal(("127.0.0.1", (ushort)4321), (device.Inner.ConnectedTo, device.Inner.Port));
        Assert.Equal(balancer.Port, device.Skein.endpointServerPort);
        // Single also shows that no room list was requested before authentication.
        var join = Assert.Single(balancer.Requests);
        Assert.Equal("/api/join/", join.Path);
        AssertHeaders(join, relayHeaders: true, region: "1");

        var updated = false;
        // Attached before Authenticate, which sets off the list request; a handler added later
        // could miss the update.
        device.Skein.serverListUpdated += () => updated = true;
        device.Authenticate();
        device.StepUntil(() => updated, "the master list", StepBudget.Seconds(10));
        Assert.Equal("ABCDE", Assert.Single(device.Skein.relayServerList).serverId);
        var list = balancer.Requests[^1];
        Assert.Equal("/api/masterlist/", list.Path);
        // Unlike the join request, the list request carries none of the four headers, and its
        // region is 0 instead of 1.
        AssertHeaders(list, relayHeaders: false, region: "0");
    }

    [Fact]
    public void A_failed_master_list_keeps_the_rooms_known_before()
    {
        using var balancer = new LoopbackHttpStub();
        // The endpointPort is 1 here, not the stub's port, and yet the stub receives the master
        // list request: the device sends it to the balancer's address.
        balancer.Answer("/api/join/", "{\"address\":\"127.0.0.1\",\"port\":4321,\"endpointPort\":1}");
        balancer.Answer("/api/masterlist/", Rooms("ABCDE", "FGHIJ"));
        using var device = Balanced(balancer);
        device.StepUntil(() => device.Inner.ConnectedTo is not null, "the link", StepBudget.Seconds(10));
        device.Authenticate();
        device.StepUntil(() => device.Skein.relayServerList.Count == 2, "the first list", StepBudget.Seconds(10));

        // Replaces the earlier answer for this path, so the next request fails while the device
        // still holds two rooms.
        balancer.Answer("/api/masterlist/", "", status: 500);
        device.Do(() => device.Skein.RequestServerList(SkeinRegions.Any));
        device.StepUntil(() => device.Logs.Texts(LogLevel.Warning).Contains("Skein | Network Error while retreiving the server list!"), "the failure", StepBudget.Seconds(10));
        // The old list must survive the failure: a room from it can still be looked up.
        Assert.NotNull(device.Skein.GetServerForID("FGHIJ"));
    }

    [Fact]
    public void Without_the_load_balancer_the_room_list_comes_only_from_the_relay_with_the_four_headers()
    {
        using var relay = new LoopbackHttpStub();
        // The relay's list is compressed, while the balancer's master list is plain JSON.
        relay.Answer("/api/compressed/servers", "[{\"serverId\":\"KLMNO\"}]".Compress());
        using var device = new FakeRelayDevice(s => s.endpointServerPort = (ushort)relay.Port);
        var updated = false;
        device.Skein.serverListUpdated += () => updated = true;
        device.Authenticate();
        device.StepUntil(() => updated, "the relay's list", StepBudget.Seconds(10));
        Assert.Equal("KLMNO", Assert.Single(device.Skein.relayServerList).serverId);
        // A single request in all shows that neither balancer path was tried, and the null region
        // below requires that x-Region is left out.
        var request = Assert.Single(relay.Requests);
        Assert.Equal("/api/compressed/servers", request.Path);
        AssertHeaders(request, relayHeaders: true, region: null);
    }

    [Fact]
    public void A_load_balancer_that_does_not_answer_leaves_the_device_unlinked_with_a_warning()
    {
        // No answer is set up for the join path, so the device's request for a relay fails.
        using var balancer = new LoopbackHttpStub();
        using var device = Balanced(balancer);
        device.StepUntil(() => device.Logs.Texts(LogLevel.Warning).Contains("Skein | Network Error while getting a relay to join from Load Balancer."), "the warning", StepBudget.Seconds(10));
        // With no relay assigned, the device must not link to any other address instead.
        Assert.Null(device.Inner.ConnectedTo);
    }

    [Fact]
    public void Joining_a_room_while_the_master_list_fails_ends_in_a_disconnection_instead_of_waiting_for_ever()
    {
        using var balancer = new LoopbackHttpStub();
        balancer.Answer("/api/join/", "{\"address\":\"127.0.0.1\",\"port\":4321,\"endpointPort\":1}");
        balancer.Answer("/api/masterlist/", "", status: 500);
        using var device = Balanced(balancer);
        device.StepUntil(() => device.Inner.ConnectedTo is not null, "the link", StepBudget.Seconds(10));
        device.Authenticate();
        // Authenticate sets off a first list request. Waiting for it means that ClientConnect
        // below runs on a device that has already asked for rooms.
        device.StepUntil(() => balancer.Requests.Any(r => r.Path == "/api/masterlist/"), "the first list", StepBudget.Seconds(10));
        device.Hooks.Take();

        // No list contains this code, and asking again meets the same status 500. The client
        // therefore has to give up by itself, and the disconnection event is what tells its
        // caller.
        device.Do(() => device.Skein.ClientConnect("QX7PM"));
        device.StepUntil(() => device.Hooks.Events.Contains("client disconnected"), "the disconnection", StepBudget.Seconds(10));
        Assert.Contains("Skein | Client tried to join a server that does not exist!", device.Logs.Texts(LogLevel.Warning));
    }
}
