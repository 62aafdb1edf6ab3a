/*
 * Puts a RelayCore under test without any sockets. The core sends and closes through this object,
 * which only records the calls per link id, while tests push bytes in through Receive and collect
 * the answers with Take. Authenticated, Host and Join build on those two to bring a link to a
 * given state, and Write turns a DeviceMessages writer into the bytes to push.
 */
namespace Skein.Server.Tests.Support;

/// <summary>Records what the relay sends and closes, per link, and drives a core with it.</summary>
internal sealed class FakeLinks : ILinkSender
{
    public const string Key = "test-key-0123456";

    public FakeLinks(RelayOptions? options = null, TimeProvider? time = null)
    {
        // Options passed in need the same Key, because Authenticated answers with that constant
        // whatever the options say.
        Options = options ?? new RelayOptions { AuthenticationKey = Key };
        // The core receives this object before the constructor ends. That works because property
        // initializers run first, so Log, Sent and Closed already exist.
        Core = new RelayCore(Options, this, Log, time);
    }

    public RelayOptions Options { get; }

    public RelayCore Core { get; }

    public ListLogger Log { get; } = new();

    public Dictionary<int, List<(byte[] Bytes, LinkChannel Channel)>> Sent { get; } = new();

    public HashSet<int> Closed { get; } = new();

    public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (!Sent.TryGetValue(linkId, out var list))
        {
            Sent[linkId] = list = new();
        }
        // The span is valid only during the call, so the bytes are copied before they are kept.
        list.Add((message.ToArray(), channel));
    }

    public void Close(int linkId) => Closed.Add(linkId);

    /// <summary>Messages sent to a link since the last call, as bytes.</summary>
    public List<byte[]> Take(int linkId)
    {
        // Removing the whole entry is what makes the next call start afresh; a link that was sent
        // nothing gives an empty list, not an error.
        if (!Sent.Remove(linkId, out var list))
        {
            return new();
        }
        return list.Select(m => m.Bytes).ToList();
    }

    /// <summary>A link that has connected, on a link manager or none, and answered with the right key.</summary>
    public void Authenticated(int linkId, int manager = -1, bool followsMoves = false)
    {
        Core.LinkConnected(linkId, "127.0.0.1:" + (40000 + linkId), manager);
        Receive(linkId, Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, Key, followsMoves)));
        // Drops the handshake's messages so that the next Take shows only what the test causes.
        // The result of the handshake is not checked here.
        Take(linkId);
    }

    /// <summary>A host with a room; returns its code.</summary>
    public string Host(int linkId, int maxPlayers = 10, bool isPublic = true, string? requestedCode = null)
    {
        Authenticated(linkId);
        var request = new CreateRoomRequest(maxPlayers, "Friday", isPublic, "Map 1", false, "0.0.0.0", false, 1, requestedCode);
        Receive(linkId, Write((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, request)));
        // Relies on Authenticated having emptied the record: the room request must lead to exactly
        // one message to the host. Its byte 0 is the op code, so the code string is read from
        // position 1.
        var reply = Assert.Single(Take(linkId));
        Assert.Equal((byte)OpCodes.RoomCreated, reply[0]);
        var position = 1;
        return SkeinTools.ReadString(reply, ref position)!;
    }

    public void Join(int linkId, string code) =>
        Receive(linkId, Write((byte[] b, ref int p) => DeviceMessages.WriteJoinServer(b, ref p, new JoinRequest(code, false, "0.0.0.0"))));

    public void Receive(int linkId, byte[] message) => Core.MessageReceived(linkId, message, LinkChannel.Control);

    /// <summary>
    /// A delegate of its own is needed because Func and Action cannot take the ref position that
    /// the writers advance.
    /// </summary>
    public delegate void Writer(byte[] buffer, ref int position);

    public static byte[] Write(Writer write)
    {
        // The buffer's size limits what a test can write, and only the part up to the final
        // position is returned, as a new array.
        var buffer = new byte[70_000];
        var position = 0;
        write(buffer, ref position);
        return buffer[..position];
    }
}
