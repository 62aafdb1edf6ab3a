/*
 * Takes in every message a link sends: MessageReceived finds the link, Admit charges its budget,
 * then data goes to Forward while all else goes through Dispatch under _gate. Until Authenticate
 * has accepted a link's key, Dispatch acts on nothing but an authentication response. Replies are
 * built in one shared buffer, _out, and handed to the link sender, so the sending helpers belong
 * inside the lock. Two limiters, one for unknown room codes and one for wrong keys, lock out
 * addresses that miss too often.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Skein.Server;

/// <summary>The relay's rooms and the handling of every relay message; safe to call from several threads.</summary>
/// <remarks>Forwarding takes no lock: each link manager's thread forwards its own links' data. Links, rooms and
/// memberships change under one lock, and only there.</remarks>
public sealed partial class RelayCore
{
    /// <summary>
    /// Starts as null on each thread, since an initializer would run for one thread only;
    /// ForwardBuffer creates it on first use.
    /// </summary>
    [ThreadStatic]
    private static byte[]? t_forwardBuffer;

    /// <summary>
    /// Also held while the sender is called, so a slow Send or Close delays every other dispatched
    /// message.
    /// </summary>
    private readonly object _gate = new();
    // Written under the lock, read without it by the forwarding path.
    private readonly ConcurrentDictionary<int, RelayLink> _links = new();
    /// <summary>
    /// Keyed by room code; the ordinal comparison makes codes that differ only in case different
    /// rooms.
    /// </summary>
    private readonly Dictionary<string, RelayRoom> _rooms = new(StringComparer.Ordinal);
    private readonly RelayOptions _options;
    private readonly byte[] _key;
    private readonly ILinkSender _sender;
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    /// <summary>
    /// Each message is written from index 0 over the last one, so two threads writing without _gate
    /// would mix their messages.
    /// </summary>
    private readonly byte[] _out;
    private readonly AttemptLimiter _unknownCodes;
    private readonly AttemptLimiter _wrongKeys;

    public RelayCore(RelayOptions options, ILinkSender sender, ILogger log, TimeProvider? time = null, RelayMetrics? metrics = null)
    {
        if (string.IsNullOrEmpty(options.AuthenticationKey))
        {
            throw new InvalidOperationException("The relay needs an authentication key (Relay:AuthenticationKey).");
        }
        _options = options;
        _key = Encoding.UTF8.GetBytes(options.AuthenticationKey);
        _sender = sender;
        _log = log;
        Metrics = metrics ?? new RelayMetrics();
        _time = time ?? TimeProvider.System;
        _out = new byte[options.MaxMessageBytes + 16];
        // NewLimiter reads _options and _time, so both must be assigned before this point.
        _unknownCodes = NewLimiter(options.MaxUnknownCodesPerAddress);
        _wrongKeys = NewLimiter(options.MaxWrongKeysPerAddress);
    }

    /// <summary>
    /// Both limiters share the lockout times and memory bound but count apart: wrong keys do not
    /// use up an address's allowance of unknown codes.
    /// </summary>
    private AttemptLimiter NewLimiter(int allowed) =>
        new(allowed, TimeSpan.FromSeconds(_options.FirstLockoutSeconds), TimeSpan.FromHours(1), MaxRememberedAddresses, _time);

    /// <summary>The counts the /metrics endpoint serves.</summary>
    public RelayMetrics Metrics { get; }

    /// <summary>Addresses whose misses are remembered at most.</summary>
    public const int MaxRememberedAddresses = 16_384;

    /// <summary>Monotonic milliseconds, for the per-second message budget.</summary>
    private long NowMs => _time.GetTimestamp() / (_time.TimestampFrequency / 1000);

    /// <summary>The number of links now open.</summary>
    public int LinkCount
    {
        get
        {
            lock (_gate)
            {
                return _links.Count;
            }
        }
    }

    /// <summary>Handles one relay message of a link; bad, oversized and excess messages are dropped.</summary>
    public void MessageReceived(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        // Taken before the look-up and the budget check, so the time handed to Forward covers them
        // too.
        var arrived = System.Diagnostics.Stopwatch.GetTimestamp();
        // The budget is counted on the link's own receiving thread, without the lock.
        if (!_links.TryGetValue(linkId, out var link) || !Admit(link, message) || message[0] == DeviceMessages.Heartbeat)
        {
            return;
        }
        // The first byte exists because Admit refuses empty messages. Heartbeats end above, but
        // only after they were counted against the budget.
        var op = (OpCodes)message[0];
        try
        {
            if (op == OpCodes.SendData)
            {
                // Reading starts at 1, behind the opcode byte.
                var position = 1;
                var frame = DeviceMessages.ReadSendData(message, ref position);
                if (link.IsAuthenticated)
                {
                    Forward(link, message, frame, channel, arrived);
                }
                return;
            }
            lock (_gate)
            {
                // The link may have gone between the look-up and the lock.
                if (_links.TryGetValue(linkId, out var current) && current == link)
                {
                    // Comparing the reference, not just the id, also rejects a different link that
                    // has taken the same id.
                    Dispatch(link, op, message);
                }
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // The lock is already released here. Changes made before the exception stay, so
            // handlers should read a message fully before they change state.
            _log.LogWarning("Link {Link} sent a malformed {Op} message of {Length} bytes; dropped.", link.Id, op, message.Length);
        }
    }

    /// <summary>
    /// Counting comes first, so oversized and empty messages use up budget as well. With a limit of
    /// 100, the 101st message in a window is refused and logged, the 102nd refused silently.
    /// </summary>
    private bool Admit(RelayLink link, ReadOnlySpan<byte> message)
    {
        if (!link.CountMessage(NowMs, _options.MaxMessagesPerSecond, out var firstRefusal))
        {
            if (firstRefusal)
            {
                _log.LogWarning("Link {Link} sent more than {Limit} messages in a second; the excess is dropped.", link.Id, _options.MaxMessagesPerSecond);
            }
            return false;
        }
        if (message.Length > _options.MaxMessageBytes)
        {
            _log.LogWarning("Link {Link} sent a message of {Length} bytes, over the limit of {Limit}; dropped.", link.Id, message.Length, _options.MaxMessageBytes);
            return false;
        }
        return message.Length > 0;
    }

    /// <summary>
    /// Must run under _gate, as it changes links and rooms and its handlers write to _out.
    /// </summary>
    private void Dispatch(RelayLink link, OpCodes op, ReadOnlySpan<byte> message)
    {
        var position = 1;
        if (!link.IsAuthenticated)
        {
            if (op == OpCodes.AuthenticationResponse)
            {
                var key = DeviceMessages.ReadAuthenticationResponse(message, ref position, out var followsMoves);
                link.FollowsMoves = followsMoves;
                Authenticate(link, key);
            }
            return;
        }
        // Opcodes without a case are ignored. That includes a repeated authentication response, so
        // a link lowers _unauthenticated only once.
        switch (op)
        {
            case OpCodes.CreateRoom:
                CreateRoom(link, DeviceMessages.ReadCreateRoom(message, ref position));
                break;
            case OpCodes.JoinServer:
                Join(link, DeviceMessages.ReadJoinServer(message, ref position));
                break;
            case OpCodes.LeaveRoom:
                Leave(link);
                break;
            case OpCodes.KickPlayer:
                Kick(link, SkeinTools.ReadInt(message, ref position));
                break;
            case OpCodes.UpdateRoomData:
                UpdateRooms(link, DeviceMessages.ReadUpdateRoomData(message, ref position));
                break;
            case OpCodes.ViewerState:
                PublishViewerState(link, message, ref position);
                break;
            case OpCodes.ViewerAnswer:
                AnswerViewer(link, ViewerMessages.ReadAnswer(message, ref position));
                break;
        }
    }

    private void Authenticate(RelayLink link, string? key)
    {
        var address = link.Address;
        var given = Encoding.UTF8.GetBytes(key ?? "");
        // The lockout is tested first, so even the right key is refused from a locked address. The
        // comparison takes the same time wherever keys of equal length differ.
        if (_wrongKeys.LockedForMs(address) > 0 || !CryptographicOperations.FixedTimeEquals(given, _key))
        {
            _log.LogDebug("Link {Link} answered with a wrong authentication key, or from a refused address; closing it.", link.Id);
            // Tries made during a lockout are not counted as further misses; the warning appears
            // only when Fail reports that this miss reached the limit.
            if (_wrongKeys.LockedForMs(address) == 0 && _wrongKeys.Fail(address))
            {
                _log.LogWarning("{Address} sent too many wrong authentication keys; its links are refused for {Seconds} s.", address, _wrongKeys.LockedForMs(address) / 1000);
            }
            Metrics.Refused(RefusalReason.WrongKey);
            _sender.Close(link.Id);
            return;
        }
        // From here on the receiving threads forward this link's data, even before the
        // confirmation below is sent.
        link.IsAuthenticated = true;
        _unauthenticated--;
        _log.LogDebug("Link {Link} authenticated.", link.Id);
        SendSignal(link.Id, OpCodes.Authenticated);
        OfferPunch(link);
    }

    // Forwarding runs on several threads at once; each writes into a buffer of its own.
    private static byte[] ForwardBuffer(int messageLength)
    {
        var buffer = t_forwardBuffer;
        if (buffer is null || buffer.Length < messageLength + 16)
        {
            // Grows but never shrinks: 1000 bytes get the minimum of 4096, 5000 get 5016, and a
            // later small message reuses those 5016. Old bytes remain, so only the part just
            // written may be sent.
            t_forwardBuffer = buffer = new byte[Math.Max(messageLength + 16, 4096)];
        }
        return buffer;
    }

    /// <summary>
    /// Call with _gate held, as BeginShutdown does, because it writes to _out.
    /// </summary>
    private void SendSignal(int linkId, OpCodes op)
    {
        var position = 0;
        RelayMessages.WriteSignal(_out, ref position, op);
        _sender.Send(linkId, _out.AsSpan(0, position), LinkChannel.Control);
    }

    private void SendIdMessage(int linkId, OpCodes op, int relayId)
    {
        var position = 0;
        // Any opcode other than ServerJoined is written as a disconnect, so a new kind of id
        // message needs its own branch here.
        if (op == OpCodes.ServerJoined)
        {
            RelayMessages.WriteServerJoined(_out, ref position, relayId);
        }
        else
        {
            RelayMessages.WritePlayerDisconnected(_out, ref position, relayId);
        }
        _sender.Send(linkId, _out.AsSpan(0, position), LinkChannel.Control);
    }
}
