/*
 * Checks from the devices' side how the balancer spreads them over two relays and how they reach
 * rooms on the other one. Each test starts a BalancerWorld, adds devices linked straight to a
 * relay or through the balancer, and steps until the expected state shows. The balancer learns of
 * loads and rooms only from periodic reports, so tests wait for its registry before they rely on
 * its choice.
 */
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Balancer;

public class LoadBalancerTests
{
    /// <summary>
    /// Opens a room on the device and returns its code. The link must be authenticated before the
    /// server starts, and a serverId of five characters shows that the code has arrived.
    /// </summary>
    private static string HostRoom(BalancerWorld world, RelayDevice host)
    {
        world.StepUntil(host.Skein.IsAuthenticated, "the host's link", StepBudget.Seconds(10));
        host.Do(host.Skein.ServerStart);
        world.StepUntil(() => host.Skein.serverId.Length == 5, "the room code", StepBudget.Seconds(10));
        return host.Skein.serverId;
    }

    [Fact]
    public async Task A_device_is_sent_to_the_less_loaded_relay_and_its_room_list_port_follows()
    {
        await using var world = await BalancerWorld.StartAsync();
        var busy = world.AddDeviceOn(world.First);
        // Until the busy relay's load is reported, both relays look equally empty and the choice
        // would not be certain.
        world.StepUntil(() => busy.Skein.IsAuthenticated() && world.Balancer.Registry.LeastLoaded(SkeinRegions.Any)?.port == world.Second.Host.ServerPort, "the first relay's load at the balancer", StepBudget.Seconds(10));

        var device = world.AddBalancedDevice();
        world.StepUntil(device.Skein.IsAuthenticated, "the balanced device's link", StepBudget.Seconds(10));
        // One link on each relay: the busy device stayed on the first and the balanced one went to
        // the second.
        Assert.Equal(1, world.Second.Host.Core.LinkCount);
        Assert.Equal(1, world.First.Host.Core.LinkCount);
        // This device's deployment names no endpoint port, so a match shows that the port came
        // with the assigned relay.
        Assert.Equal(world.Second.Host.EndpointServerPort, device.Skein.endpointServerPort);
    }

    [Fact]
    public async Task The_master_list_holds_the_rooms_of_both_relays_and_a_code_on_the_other_relay_is_joined_there()
    {
        await using var world = await BalancerWorld.StartAsync();
        var onFirst = world.AddDeviceOn(world.First);
        var onSecond = world.AddDeviceOn(world.Second);
        var firstCode = HostRoom(world, onFirst);
        var secondCode = HostRoom(world, onSecond);
        world.StepUntil(() => world.Balancer.Registry.Rooms(SkeinRegions.Any).Length == 2, "both rooms at the balancer", StepBudget.Seconds(10));

        // One more device on the second relay makes the first one the less loaded: the member lands there.
        world.AddDeviceOn(world.Second);
        // The second relay now has two links against one on the first. The wait covers both the
        // relay's own count and the balancer's view of it, which lags by up to one report.
        world.StepUntil(() => world.Second.Host.Core.LinkCount == 2 && world.Balancer.Registry.LeastLoaded(SkeinRegions.Any)?.port == world.First.Host.ServerPort, "the loads at the balancer", StepBudget.Seconds(10));
        var member = world.AddBalancedDevice();
        var listed = 0;
        // The handler is attached before any further frame runs, so the first list cannot be
        // missed.
        member.Skein.serverListUpdated += () => listed++;
        world.StepUntil(() => listed > 0, "the master list", StepBudget.Seconds(10));
        // Both sides are sorted because the order of the rooms is not part of the check.
        Assert.Equal(new[] { firstCode, secondCode }.Order(), member.Skein.relayServerList.Select(r => r.serverId!).Order());
        // Each listed room carries the address of its relay; here it must be the second, although
        // the member is linked to the first.
        Assert.Equal(world.Second.Host.ServerPort, member.Skein.GetServerForID(secondCode)!.relayInfo!.port);

        member.Do(() => member.Skein.ClientConnect(secondCode));
        world.StepUntil(() => member.Has("client connected") && onSecond.Has("server connected 1"), "the join on the other relay", StepBudget.Seconds(10));
        // The member has moved: its endpoint port is now that of the relay that holds the room.
        Assert.Equal(world.Second.Host.EndpointServerPort, member.Skein.endpointServerPort);

        // One byte goes each way, with a different value per direction, so an echo would not pass.
        // The 1 is the connection id from "server connected 1".
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 0x5A })));
        onSecond.Do(() => onSecond.Skein.ServerSend(1, new ArraySegment<byte>(new byte[] { 0xA5 })));
        world.StepUntil(() => onSecond.Has("server data 1 5A") && member.Has("client data A5"), "data through the other relay", StepBudget.Seconds(10));
    }

    [Fact]
    public async Task A_code_that_no_relay_holds_ends_in_a_warning_and_a_disconnection()
    {
        await using var world = await BalancerWorld.StartAsync();
        var member = world.AddBalancedDevice();
        world.StepUntil(member.Skein.IsAuthenticated, "the link", StepBudget.Seconds(10));
        // Has the five characters of a room code, but nobody hosts a room in this world, so
        // neither relay can know it.
        member.Do(() => member.Skein.ClientConnect("QQQQQ"));
        world.StepUntil(() => member.Has("client disconnected"), "the refusal", StepBudget.Seconds(10));
        Assert.Contains("Skein | Client tried to join a server that does not exist!", member.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning));
    }
}
