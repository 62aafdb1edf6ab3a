/*
 * Runs a real relay with four link managers, each on its own port, and checks that a room's
 * devices all end up on the port of the manager its code maps to. The first test fills several
 * rooms and sends records marked with the room's number, to show that none crosses over. The
 * second starts a member on a wrong port and follows it as joining moves it. RelayWorld supplies
 * the relay and the devices, and PortOf tells where a device is linked at that moment.
 */
using Kova.Engine.Logging;
using Kova.Networking;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Placement;

// A relay with several link managers and real devices: each room on one manager, its records only within it.
public class LinkManagerTests
{
    private const int Managers = 4;

    /// <summary>
    /// Read anew at each call, because joining or hosting can move a device to another port.
    /// </summary>
    private static int PortOf(RelayDevice device) => ((IPortTransport)device.Inner).Port;

    [Fact]
    public async Task Members_of_each_room_share_its_managers_port_see_each_other_and_nothing_of_the_other_rooms()
    {
        await using var world = await RelayWorld.StartAsync(o => o.LinkManagers = Managers);
        var ports = world.Relay.Host.ManagerPorts;
        Assert.Equal(Managers, ports.Count);
        // Six rooms on four managers put at least two on the same one, so rooms are also tested
        // for staying apart within a manager. ToList makes them once; left lazy, each later pass
        // would create new rooms.
        var rooms = Enumerable.Range(0, 6).Select(_ =>
        {
            var host = world.AddAuthenticatedDevice();
            var code = world.HostRoom(host);
            var members = Enumerable.Range(0, 2).Select(_ => world.AddAuthenticatedDevice()).ToList();
            members.ForEach(m => world.Join(m, code));
            return (Host: host, Code: code, Members: members);
        }).ToList();

        foreach (var (host, code, members) in rooms)
        {
            // ManagerOf gives an index into the list of ports.
            var port = ports[world.Relay.Host.Core.ManagerOf(code)];
            Assert.All(members.Append(host), d => Assert.Equal(port, PortOf(d)));
        }
        for (var r = 0; r < rooms.Count; r++)
        {
            var (host, _, members) = rooms[r];
            host.Do(() =>
            {
                // Members are numbered from 1 in the order they joined. The second byte is the
                // room: in room 3 both members must print "client data C003" and the host "server
                // data 1 D003".
                host.Skein.ServerSend(1, new ArraySegment<byte>([0xC0, (byte)r]));
                host.Skein.ServerSend(2, new ArraySegment<byte>([0xC0, (byte)r]));
            });
            members[0].Do(() => members[0].Skein.ClientSend(new ArraySegment<byte>([0xD0, (byte)r])));
        }
        world.StepUntil(() => rooms.Select((room, r) =>
            room.Members.All(m => m.Has($"client data C0{r:X2}")) && room.Host.Has($"server data 1 D0{r:X2}")).All(x => x),
            "every room's records", StepBudget.Seconds(15));
        // Everything expected has arrived by now, so a second data line would be a duplicate or a
        // record from another room.
        for (var r = 0; r < rooms.Count; r++)
        {
            var (host, _, members) = rooms[r];
            Assert.All(members, m => Assert.Single(m.Events, e => e.StartsWith("client data", StringComparison.Ordinal)));
            Assert.Single(host.Events, e => e.StartsWith("server data", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_device_linked_to_a_managers_port_that_is_not_its_rooms_is_sent_right_and_joins()
    {
        await using var world = await RelayWorld.StartAsync(o => o.LinkManagers = Managers);
        var ports = world.Relay.Host.ManagerPorts;
        var host = world.AddAuthenticatedDevice();
        var code = world.HostRoom(host);
        var home = ports[world.Relay.Host.Core.ManagerOf(code)];
        // A port it remembered from before, or one another build handed out: any of the managers but the room's.
        var stale = ports.First(p => p != home);
        var member = world.AddAuthenticatedDevice(port: stale);
        // Makes sure the member really starts on the wrong port; otherwise the move checked below
        // would prove nothing.
        Assert.Equal(stale, PortOf(member));

        world.Join(member, code);
        Assert.Equal(home, PortOf(member));
        Assert.Contains($"Skein | The relay keeps this room on port {home}; linking there.", member.Logs.Texts(LogLevel.Info));
        // The record must reach the host from the new link, with the member known there as number
        // 1.
        member.Do(() => member.Skein.ClientSend(new ArraySegment<byte>([0xE1])));
        world.StepUntil(() => host.Has("server data 1 E1"), "the member's data", StepBudget.Seconds(10));
    }
}
