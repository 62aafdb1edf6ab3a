/*
 * Covers what a device does once its relay link is gone: after a relay restart the host must link
 * again and hold its room under the old code, while a device that closed the link itself must stay
 * off. Both tests build a RelayWorld and step it on the test's thread, so a device makes progress
 * only while the test steps the world, not during an await.
 */
using Kova.Engine.Logging;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

public class RelayRestartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_a_relay_restart_the_host_links_again_and_gets_its_room_back_under_the_same_code(bool overTcp)
    {
        // AddDevice writes the relay's port into a device's settings once, so the restarted relay
        // has to come back on the same ports for the host to find it.
        await using var world = await RelayWorld.StartAsync(RelayFixture.OnPortsKeptOverRestarts);
        var host = world.AddAuthenticatedDevice(overTcp);
        host.Do(host.Skein.ServerStart);
        world.StepUntil(() => host.Skein.serverId.Length == 5, "the room code", StepBudget.Seconds(10));
        var code = host.Skein.serverId;

        await world.Relay.RestartAsync();
        world.StepUntil(() => !host.Skein.Available(), "the host to notice the relay is gone", StepBudget.Seconds(15));
        // Relay.Host is read on each pass and is now the restarted relay, which begins without
        // rooms; a count of one therefore comes from the host asking again, not from the room
        // opened above.
        world.StepUntil(() => world.Relay.Host.Core.RoomCount == 1 && host.Skein.IsAuthenticated(), "the room again", StepBudget.Seconds(15));

        Assert.Equal(code, host.Skein.serverId);
        Assert.True(host.Skein.ServerActive());
        Assert.Contains(host.Logs.Texts(LogLevel.Info), l => l.StartsWith("Skein | The relay link is down; trying again in ", StringComparison.Ordinal));
        Assert.Contains($"Skein | Back on the relay; asking for room {code} again.", host.Logs.Texts(LogLevel.Info));

        // The room is a working room: a member joins it by the old code.
        var member = world.AddAuthenticatedDevice();
        Assert.NotNull(member.Skein.GetServerForID(code));
        member.Do(() => member.Skein.ClientConnect(code));
        world.StepUntil(() => member.Has("client connected") && host.Has("server connected 1"), "the join", StepBudget.Seconds(10));
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>([0xA1])));
        // The event line holds the member's id on the host, then the payload in hex: byte 0xA1
        // from member 1 gives "server data 1 A1".
        world.StepUntil(() => host.Has("server data 1 A1"), "the data", StepBudget.Seconds(10));
    }

    [Fact]
    public async Task A_device_that_closed_the_link_itself_does_not_take_it_up_again()
    {
        await using var world = await RelayWorld.StartAsync();
        var device = world.AddAuthenticatedDevice();
        device.Do(device.Skein.DisconnectFromRelay);
        // A retry that must not happen gives no condition to wait for, so the world runs for a
        // fixed time before the log is searched.
        world.StepFor(StepBudget.Seconds(2.5));
        Assert.False(device.Skein.Available());
        Assert.DoesNotContain(device.Logs.Texts(LogLevel.Info), l => l.Contains("trying again", StringComparison.Ordinal));
    }
}
