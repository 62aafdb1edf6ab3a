/*
 * Fills a relay with rooms using bare links that are polled by hand. Open works in stages, each
 * needing the one before: host links authenticate, hosts create rooms, member links authenticate,
 * and members join by the codes the hosts were given. Take drives the stages by polling a link
 * until the wanted answer is in and discarding what came before it. The lists of hosts, members
 * and ids share the room index, and disposing the load stops all its links.
 */
namespace Skein.Server.Tests.Support;

/// <summary>Hosts and members over bare reliable-UDP links to one relay, each host with a room of its members.</summary>
internal sealed class RoomLoad : IDisposable
{
    private RoomLoad(List<RawDevice> hosts, List<List<RawDevice>> members, List<int[]> memberIds)
    {
        Hosts = hosts;
        Members = members;
        MemberIds = memberIds;
    }

    public List<RawDevice> Hosts { get; }

    /// <summary>The members of each host's room, in the order of the hosts.</summary>
    public List<List<RawDevice>> Members { get; }

    /// <summary>The relay ids of each room's members.</summary>
    public List<int[]> MemberIds { get; }

    public IEnumerable<RawDevice> All => Hosts.Concat(Members.SelectMany(m => m));

    public static RoomLoad Open(int port, int rooms, int membersPerRoom)
    {
        // ToList matters: a lazy query would open new links each time it was enumerated.
        var hosts = Enumerable.Range(0, rooms).Select(_ => new RawDevice(port)).ToList();
        AuthenticateAll(hosts);
        foreach (var host in hosts)
        {
            // One place more than there are members, 4 for three of them, so they fit even if the
            // host takes a place.
            host.Send((byte[] b, ref int p) =>
                DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(membersPerRoom + 1, "Friday", false, "", false, "0.0.0.0", false, 1)));
        }
        // Replies are taken host by host, so codes[i] belongs to hosts[i] whichever reply came in
        // first.
        var codes = hosts.Select(h => Take(h, OpCodes.RoomCreated)).Select(m =>
        {
            var position = 1;
            return SkeinTools.ReadString(m, ref position)!;
        }).ToList();
        var members = codes.Select(_ => Enumerable.Range(0, membersPerRoom).Select(_ => new RawDevice(port)).ToList()).ToList();
        AuthenticateAll(members.SelectMany(m => m).ToList());
        var ids = new List<int[]>();
        for (var room = 0; room < rooms; room++)
        {
            foreach (var member in members[room])
            {
                var code = codes[room];
                member.Send((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, null)));
            }
            // The room's joins have all been sent by now. Each member's own reply carries its id,
            // so the ids line up with the members.
            ids.Add(members[room].Select(m => Id(Take(m, OpCodes.ServerJoined))).ToArray());
            // The host gets a message for each joining member too. Taking them here means that
            // Open returns only after the hosts have heard of all their members, and that later
            // checks do not meet these messages.
            foreach (var _ in members[room])
            {
                Take(hosts[room], OpCodes.ServerJoined);
            }
        }
        return new RoomLoad(hosts, members, ids);
    }

    /// <summary>The int that follows the op code of a relay message.</summary>
    public static int Id(byte[] message)
    {
        // Position 0 holds the op code, so the int starts at 1.
        var position = 1;
        return SkeinTools.ReadInt(message, ref position);
    }

    /// <summary>Polls every device until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what) => StepUntil(All, condition, what);

    /// <summary>
    /// The polling happens inside the condition: on each try all the given devices take in their
    /// messages before the caller's condition is judged.
    /// </summary>
    private static void StepUntil(IEnumerable<RawDevice> devices, Func<bool> condition, string what) =>
        Stepping.Idle.StepUntil(() =>
        {
            foreach (var device in devices)
            {
                device.StepFrame();
            }
            return condition();
        }, what, StepBudget.Seconds(10));

    /// <summary>Waits for the first message of the given kind, and takes it and everything before it.</summary>
    public static byte[] Take(RawDevice device, OpCodes op)
    {
        // Only this device is polled during the wait; messages for the others stay with their
        // links until those are stepped.
        device.StepUntil(() => device.Received.Any(m => m[0] == (byte)op), $"a {op} message", StepBudget.Seconds(10));
        var index = device.Received.FindIndex(m => m[0] == (byte)op);
        var message = device.Received[index];
        // With the wanted message at index 1 of three, two are removed and the third stays for the
        // next Take. Messages of other kinds that came earlier are lost, so take answers in the
        // order they arrive.
        device.Received.RemoveRange(0, index + 1);
        return message;
    }

    private static void AuthenticateAll(List<RawDevice> devices)
    {
        // A link can send only after its connect event has been polled, and having the relay's
        // request proves that. The request is left in Received, where the Take below discards it.
        StepUntil(devices, () => devices.All(d => d.Received.Any(m => m[0] == (byte)OpCodes.AuthenticationRequest)), "every link asked for the key");
        foreach (var device in devices)
        {
            device.Send((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        }
        // A second loop, so that all the answers are on their way before the first wait begins.
        foreach (var device in devices)
        {
            Take(device, OpCodes.Authenticated);
        }
    }

    public void Dispose()
    {
        foreach (var device in All)
        {
            device.Dispose();
        }
    }
}
