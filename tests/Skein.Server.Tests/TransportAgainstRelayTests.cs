/*
 * Runs devices against a live relay and checks what each side hears as links, rooms and members
 * come and go. A test starts its own RelayWorld, adds devices and acts on them through Do or the
 * world's helpers. Messages cross a real link, so StepUntil must see a condition come true before
 * the outcome is asserted. Callbacks are read back as texts in a device's Events, such as "server
 * connected 1", which lets a test check order and repetition as well.
 */
using Kova.Engine.Logging;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class TransportAgainstRelayTests
{
    [Fact]
    public async Task A_device_with_the_right_key_is_authenticated_and_one_with_a_wrong_key_is_cut_off()
    {
        await using var world = await RelayWorld.StartAsync();
        var good = world.AddAuthenticatedDevice();
        Assert.Equal("Authenticated! Good to go!", good.Skein.serverStatus);

        // AddDevice is used here because this device never gets authenticated; the wait is on its
        // status text instead.
        var bad = world.AddDevice(key: "not-the-key");
        world.StepUntil(() => bad.Skein.serverStatus == "Disconnected from relay.", "the relay to close the link", StepBudget.Seconds(10));
        Assert.False(bad.Skein.IsAuthenticated());
        Assert.False(bad.Skein.Available());
        // The refused key must not be quoted in the relay's log, where a near miss would give away
        // most of the right one.
        Assert.DoesNotContain(world.Relay.Log.Lines, l => l.Contains("not-the-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows pair the links: no TCP at all, TCP on both sides, and a host without TCP whose
    /// members use it, so that the relay passes data between unlike links.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public async Task Two_members_join_a_hosted_room_by_its_code_and_data_flows_both_ways(bool hostOverTcp, bool membersOverTcp)
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice(hostOverTcp);
        var first = world.AddAuthenticatedDevice(membersOverTcp);
        var second = world.AddAuthenticatedDevice(membersOverTcp);
        var code = world.HostRoom(host);

        // The order of the joins fixes the numbers: first becomes member 1 and second member 2,
        // which the sends and the expected events below rely on.
        world.Join(first, code);
        world.Join(second, code);
        world.StepUntil(() => host.Has("server connected 2"), "both members at the host", StepBudget.Seconds(10));
        // Only the second event was awaited; comparing the whole list shows that member 1 came
        // before it and that nothing else was reported.
        Assert.Equal(new[] { "server connected 1", "server connected 2" }, host.Events);
        Assert.NotEqual(host.Skein.ServerGetClientAddress(1), host.Skein.ServerGetClientAddress(2));
        // No member holds number 3, and the host gets "?" for it rather than an exception.
        Assert.Equal("?", host.Skein.ServerGetClientAddress(3));

        // Each sender has its own bytes, so an event tells who sent what: A1 must reach the host
        // under number 1 and B2 under number 2.
        first.Do(() => first.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 0xA1 })));
        second.Do(() => second.Skein.ClientSend(new ArraySegment<byte>(new byte[] { 0xB2 })));
        host.Do(() => host.Skein.ServerSend(2, new ArraySegment<byte>(new byte[] { 0xC3, 0xC4 })));
        world.StepUntil(() => host.Has("server data 1 A1") && host.Has("server data 2 B2") && second.Has("client data C3C4"), "the data", StepBudget.Seconds(10));
        // A send to number 2 must not be broadcast: when second holds C3C4, first has no client
        // data.
        Assert.DoesNotContain(first.Events, e => e.StartsWith("client data", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Joining_a_code_without_a_room_ends_in_a_disconnection()
    {
        await using var world = await RelayWorld.StartAsync();
        var member = world.AddAuthenticatedDevice();
        member.Do(() => member.Skein.ClientConnect("ZZZZZ"));
        // True before the relay has replied: ClientConnected covers an attempt still under way,
        // even for a room that does not exist.
        Assert.True(member.Skein.ClientConnected());
        world.StepUntil(() => member.Has("client disconnected"), "the refusal", StepBudget.Seconds(10));
        Assert.False(member.Skein.ClientConnected());
        // A refused join must end without the connected callback, or game code would take it for a
        // success.
        Assert.DoesNotContain("client connected", member.Events);
    }

    [Fact]
    public async Task The_room_list_follows_rooms_as_they_open_fill_and_close()
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        using var http = new HttpClient();
        // The endpoint sends compressed text, so it is decompressed before parsing. Each call
        // fetches the list afresh.
        async Task<Room[]> List() => JsonUtilityHelper.FromJson<Room>((await http.GetStringAsync(world.Relay.RoomListUrl)).Decompress());

        Assert.Empty(await List());
        var code = world.HostRoom(host);
        Assert.Equal(code, Assert.Single(await List()).serverId);
        world.Join(member, code);
        // The outer Single finds the one room, the inner one its one client: the host is not
        // listed among the clients.
        Assert.Single(Assert.Single(await List()).clients);
        host.Do(host.Skein.ServerStop);
        // The member's disconnection is the sign that the relay has closed the room; a list
        // fetched earlier could still show it.
        world.StepUntil(() => member.Has("client disconnected"), "member.Has(\"client disconnected\")", StepBudget.Seconds(10));
        Assert.Empty(await List());
    }

    [Fact]
    public async Task A_kicked_member_is_disconnected_on_both_sides()
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        world.Join(member, world.HostRoom(host));
        // The host kicks by number, so it must have seen member 1 before ServerDisconnect(1) means
        // anything.
        world.StepUntil(() => host.Has("server connected 1"), "host.Has(\"server connected 1\")", StepBudget.Seconds(10));

        host.Do(() => host.Skein.ServerDisconnect(1));
        // The two callbacks travel over separate links in no fixed order, so they are awaited
        // together.
        world.StepUntil(() => member.Has("client disconnected") && host.Has("server disconnected 1"), "the kick", StepBudget.Seconds(10));
        Assert.False(member.Skein.ClientConnected());
    }

    [Fact]
    public async Task When_the_host_stops_its_members_are_disconnected_and_the_room_leaves_the_list()
    {
        await using var world = await RelayWorld.StartAsync();
        var host = world.AddAuthenticatedDevice();
        var member = world.AddAuthenticatedDevice();
        var code = world.HostRoom(host);
        world.Join(member, code);
        // The member hears of its join first at times: the host stops only once it has its member too.
        world.StepUntil(() => host.Has("server connected 1"), "the host to see its member", StepBudget.Seconds(10));

        host.Do(host.Skein.ServerStop);
        world.StepUntil(() => member.Has("client disconnected"), "the room to close", StepBudget.Seconds(10));
        Assert.Empty(world.Relay.Host.Core.PublicRooms());

        host.Do(host.Skein.ServerStart);
        // While the new room is being made, serverId may still hold the old code or some other
        // text, so the wait asks for five characters that differ from the first code.
        world.StepUntil(() => host.Skein.serverId != code && host.Skein.serverId.Length == 5, "a new room", StepBudget.Seconds(10));
        // Events keeps the entries of the first room, so the count awaited after this join is two:
        // one connection from each room.
        world.Join(member, host.Skein.serverId);
        // The relay may number the member afresh in the new room: any connection counts.
        world.StepUntil(() => host.Events.Count(e => e.StartsWith("server connected ", StringComparison.Ordinal)) == 2, "the member at the new room", StepBudget.Seconds(10));
    }

    [Fact]
    public async Task When_the_relay_goes_away_members_and_hosts_report_their_connections_gone()
    {
        var world = await RelayWorld.StartAsync();
        try
        {
            var host = world.AddAuthenticatedDevice();
            var member = world.AddAuthenticatedDevice();
            world.Join(member, world.HostRoom(host));
            world.StepUntil(() => host.Has("server connected 1"), "host.Has(\"server connected 1\")", StepBudget.Seconds(10));

            // Stopping the relay is what breaks the links here; neither device leaves or
            // disconnects by itself.
            await world.Relay.Host.StopAsync();
            world.StepUntil(() => member.Has("client disconnected") && host.Has("server disconnected 1"), "the link drop", StepBudget.Seconds(10));
            Assert.False(host.Skein.Available());

            // Without a link there is no reply to wait for: the warning is logged by the time Do
            // returns, with no StepUntil in between.
            member.Do(() => member.Skein.ClientConnect("ABCDE"));
            Assert.Equal("client disconnected", member.Events[^1]);
            Assert.Contains("Skein | Not connected to relay!", member.Logs.Texts(LogLevel.Warning));
        }
        finally
        {
            await world.DisposeAsync();
        }
    }
}
