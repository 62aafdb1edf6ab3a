/*
 * Times RelayCore alone by handing it ready-made messages as if they had arrived on a link. Setup
 * brings two links into one room, and each benchmark then passes one prepared record in one
 * direction. What the core sends goes to a sender that drops it, so no network cost is counted.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Skein;
using Skein.Server;

namespace Kova.Bench.Relay;

/// <summary>The relay's own work per forwarded 200-byte record, without sockets.</summary>
[MemoryDiagnoser]
public class RelayForwardingBenchmarks
{
    /// <summary>
    /// Built once, outside the timed methods. The member's record has target 0; the host's has
    /// target 2, the number its member is linked under in Setup.
    /// </summary>
    private readonly byte[] _fromMember = Message(0);
    private readonly byte[] _fromHost = Message(2);
    private RelayCore _core = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The message limit is raised to the largest int, as the benchmark loop sends far faster
        // than a device would.
        _core = new RelayCore(new RelayOptions { AuthenticationKey = "bench", MaxMessagesPerSecond = int.MaxValue }, new NullLinks(), NullLogger.Instance);
        _core.LinkConnected(1, "host");
        _core.LinkConnected(2, "member");
        var auth = Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, "bench"));
        _core.MessageReceived(1, auth, LinkChannel.Control);
        _core.MessageReceived(2, auth, LinkChannel.Control);

        _core.MessageReceived(1, Write((byte[] b, ref int p) =>
            DeviceMessages.WriteCreateRoom(b, ref p, new CreateRoomRequest(10, "bench", true, null, false, "0.0.0.0", false, 1))), LinkChannel.Control);
        // The room's code is known only after creation, so it is read back from the public list,
        // where this new core's single room comes first. The member's join needs it and must come
        // last.
        var code = _core.PublicRooms()[0].serverId!;
        _core.MessageReceived(2, Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, "0.0.0.0"))), LinkChannel.Control);
    }

    [Benchmark]
    public void Member_to_host() => _core.MessageReceived(2, _fromMember, LinkChannel.Control);

    [Benchmark]
    public void Host_to_member() => _core.MessageReceived(1, _fromHost, LinkChannel.Control);

    private delegate void Writer(byte[] buffer, ref int position);

    private static byte[] Write(Writer write)
    {
        var buffer = new byte[512];
        var position = 0;
        write(buffer, ref position);
        return buffer[..position];
    }

    private static byte[] Message(int target) => Write((byte[] b, ref int p) => DeviceMessages.WriteSendData(b, ref p, new byte[200], target));

    private sealed class NullLinks : ILinkSender
    {
        public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel) { }

        public void Close(int linkId) { }
    }

}
