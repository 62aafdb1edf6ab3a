/*
 * Runs a host and a member against a real relay on loopback and checks whether their session goes
 * directly or through the relay. Each test starts a DirectWorld, adds the two devices, opens a
 * room with HostRoom and enters it with Join, in that order, since the join needs the room's code.
 * Time moves on only through StepUntil, which steps the devices until a condition holds or its
 * budget runs out. The outcome is read from the devices' event lists and logs and from the relay's
 * own list of room members.
 */
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Direct;

public class DirectConnectionTests
{
    /// <summary>
    /// The code arrives from the relay some frames after ServerStart, so the world is stepped until
    /// serverId has its five characters.
    /// </summary>
    private static string HostRoom(DirectWorld world, RelayDevice host)
    {
        host.Do(host.Skein.ServerStart);
        world.StepUntil(() => host.Skein.serverId.Length == 5, "the room code", StepBudget.Seconds(10));
        return host.Skein.serverId;
    }

    /// <summary>
    /// Returns as soon as the connection has been asked for; the caller waits for the path it
    /// expects. The handler is attached before the list is requested, so the answer cannot slip by.
    /// </summary>
    private static void Join(DirectWorld world, RelayDevice member, string code)
    {
        var listed = false;
        member.Skein.serverListUpdated += () => listed = true;
        member.Do(() => member.Skein.RequestServerList(SkeinRegions.Any));
        world.StepUntil(() => listed, "a fresh room list", StepBudget.Seconds(10));
        member.Do(() => member.Skein.ClientConnect(code));
    }

    /// <summary>
    /// Addresses the member as connection 1, so it fits only the first member a host has had.
    /// Events show the payload in hex: the bytes 0x11 0x22 appear as 1122.
    /// </summary>
    private static void DataBothWays(DirectWorld world, RelayDevice host, RelayDevice member)
    {
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 0x11, 0x22 })));
        host.Do(() => host.Skein.ServerSend(1, new ArraySegment<byte>(new byte[] { 0x33 })));
        world.StepUntil(() => host.Has("server data 1 1122") && member.Has("client data 33"), "data both ways", StepBudget.Seconds(10));
    }

    [Fact]
    public async Task Host_and_member_on_one_machine_meet_directly_through_the_loopback_rule_of_punch_through()
    {
        await using var world = await DirectWorld.StartAsync();
        var (host, _) = world.AddDevice(useNATPunch: true);
        var (member, _) = world.AddDevice(useNATPunch: true);
        Join(world, member, HostRoom(world, host));

        world.StepUntil(() => member.Has("client connected") && host.Has("server connected 1"), "the direct connection", StepBudget.Seconds(10));
        // The host knows the member as 1, while the address carries the connection id of the
        // direct transport beneath, which counts from its own first id.
        Assert.Equal("DIRECT-" + ReliableUdpFirstId, host.Skein.ServerGetClientAddress(1));
        Assert.Contains("Skein | Direct Connect Client Joined", member.Logs.Texts(Kova.Engine.Logging.LogLevel.Info));
        DataBothWays(world, host, member);
        // A direct member is no member of the relay's room.
        Assert.Empty(world.Relay.Host.Core.PublicRooms()[0].clients);
    }

    [Fact]
    public async Task A_host_reachable_without_punch_through_is_joined_directly_on_its_own_port()
    {
        await using var world = await DirectWorld.StartAsync();
        // Without punch-through the member depends on the host's direct port being reachable as it
        // is, which holds on loopback.
        var (host, _) = world.AddDevice(useNATPunch: false);
        var (member, _) = world.AddDevice(useNATPunch: false);
        Join(world, member, HostRoom(world, host));

        world.StepUntil(() => member.Has("client connected") && host.Has("server connected 1"), "the direct connection", StepBudget.Seconds(10));
        Assert.StartsWith("DIRECT-", host.Skein.ServerGetClientAddress(1), StringComparison.Ordinal);
        DataBothWays(world, host, member);
    }

    [Fact]
    public async Task A_direct_attempt_that_fails_falls_back_to_the_relay_by_itself()
    {
        await using var world = await DirectWorld.StartAsync();
        var (host, hostModule) = world.AddDevice(useNATPunch: false);
        var (member, _) = world.AddDevice(useNATPunch: false);
        var code = HostRoom(world, host);
        // The host's direct server goes away after the room offered it: the member's attempt cannot succeed.
        host.Do(hostModule.StopServer);
        Join(world, member, code);

        world.StepUntil(() => member.Has("client connected") && host.Has("server connected 1"), "the relayed join", StepBudget.Seconds(10));
        // The list must hold exactly this one event: the failed direct attempt may not show up as
        // a disconnect or a second connect.
        Assert.Equal(new[] { "client connected" }, member.Events);
        Assert.Contains("Skein | The direct connection did not come up; joining through the relay.", member.Logs.Texts(Kova.Engine.Logging.LogLevel.Info));
        Assert.DoesNotContain("DIRECT-", host.Skein.ServerGetClientAddress(1), StringComparison.Ordinal);
        // Here the relay does count the member in the room, unlike after a direct join.
        Assert.Single(world.Relay.Host.Core.PublicRooms()[0].clients);
        DataBothWays(world, host, member);
    }

    [Fact]
    public async Task A_direct_path_that_breaks_mid_session_is_joined_again_through_the_relay_and_each_join_says_its_path()
    {
        await using var world = await DirectWorld.StartAsync();
        var (host, hostModule) = world.AddDevice(useNATPunch: true);
        var (member, _) = world.AddDevice(useNATPunch: true);
        var code = HostRoom(world, host);
        Join(world, member, code);
        world.StepUntil(() => member.Has("client connected"), "the direct connection", StepBudget.Seconds(10));
        Assert.Equal("direct", member.Skein.ClientPath);
        Assert.Contains(member.Logs.Texts(Kova.Engine.Logging.LogLevel.Info), l => l.StartsWith($"Skein | Joined room {code} directly; the host is at 127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains($"Skein | Member 1 joined room {code} directly.", host.Logs.Texts(Kova.Engine.Logging.LogLevel.Info));

        // The punched path goes away while the relay stays: the member learns it from its direct transport.
        host.Do(hostModule.StopServer);
        world.StepUntil(() => member.Has("client disconnected"), "the broken path", StepBudget.Seconds(15));
        Assert.Contains($"Skein | The direct path to room {code} broke; joining it again goes through the relay.", member.Logs.Texts(Kova.Engine.Logging.LogLevel.Warning));
        // The path is cleared on disconnect, so a stale "direct" does not outlive the connection.
        Assert.Equal("", member.Skein.ClientPath);

        // Joining again is the caller's step, unlike the fallback of a first attempt, which
        // happens by itself. The old code still works because only the host's direct server
        // stopped; its room at the relay remains.
        member.Do(() => member.Skein.ClientConnect(code));
        // The first connect is still in the event list, so the second join shows as a count of 2.
        world.StepUntil(() => member.Events.Count(e => e == "client connected") == 2, "the relayed join", StepBudget.Seconds(10));
        Assert.Equal("relay", member.Skein.ClientPath);
        Assert.Contains($"Skein | Joined room {code} through the relay.", member.Logs.Texts(Kova.Engine.Logging.LogLevel.Info));
        // The returning member is expected under an id other than 1. The data check below
        // therefore matches only the start and the payload of the event, and DataBothWays, with
        // its fixed id, cannot be used.
        world.StepUntil(() => host.Events.Any(e => e.StartsWith("server connected", StringComparison.Ordinal) && e != "server connected 1"), "the member at the host again", StepBudget.Seconds(10));
        Assert.Single(world.Relay.Host.Core.PublicRooms()[0].clients);
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 0x44 })));
        world.StepUntil(() => host.Events.Any(e => e.StartsWith("server data", StringComparison.Ordinal) && e.EndsWith(" 44", StringComparison.Ordinal)), "data through the relay", StepBudget.Seconds(10));
    }

    private const int ReliableUdpFirstId = Kova.Networking.Transports.ReliableUdpTransport.FirstConnectionId;
}
