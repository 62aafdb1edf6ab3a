using System.Net;
using Kova.Engine.Core;
using LiteNetLib;

namespace Kova.Networking.Transports;

/// <summary>
/// Reliable UDP through LiteNetLib: channel 0 is reliable and ordered, channel 1 unreliable. LiteNetLib
/// runs in its manual mode, on the main thread only: the early updates poll the socket and deliver the
/// events, the late updates run its logic (resends, acknowledgements, time-outs) and send what was queued.
/// The frame loop waits on each socket between frames, so data that arrives then is read at once.
/// </summary>
/// <remarks>
/// Server connection ids count from 1,000,001 so that they never meet the relay's, which count from 1.
/// Without frames nothing moves: a peer whose application stops stepping times out on the other side.
/// </remarks>
public sealed partial class ReliableUdpTransport : Transport, IPortTransport
{
    /// <summary>The first server-side connection id.</summary>
    public const int FirstConnectionId = 1_000_001;

    /// <summary>The unreliable channel.</summary>
    public const int UnreliableChannel = 1;

    /// <summary>The URI scheme of <see cref="ServerUri"/>.</summary>
    public const string Scheme = "kova-udp";

    /// <summary>Key a client sends with its connection request; the server refuses other keys.</summary>
    public string connectKey { get; set; } = "Kova";

    /// <summary>Milliseconds without a packet after which a peer counts as gone.</summary>
    public int disconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Milliseconds between keep-alive pings.</summary>
    public int pingIntervalMs { get; set; } = 1000;

    /// <summary>Connection requests a client sends before it gives up.</summary>
    public int maxConnectAttempts { get; set; } = 10;

    /// <summary>Milliseconds between two connection requests.</summary>
    public int reconnectDelayMs { get; set; } = 500;

    /// <summary>Datagrams read from the socket per update at most, so a flood cannot hold the frame.</summary>
    public int maxPacketsPerUpdate { get; set; } = 1024;

    /// <summary>Local address the server listens on.</summary>
    public string bindAddress { get; set; } = "0.0.0.0";

    /// <summary>The largest payload of the reliable channel; bigger ones are split into fragments on the way.</summary>
    public int reliableMaxPacketSize { get; set; } = 256 * 1024;

    private long _serverTick;
    private long _clientTick;
    private WatchedSocket? _serverWatch;
    private WatchedSocket? _clientWatch;

    /// <inheritdoc />
    public ushort Port { get; set; } = 7777;

    /// <summary>The port the server is bound to (the system's choice when <see cref="Port"/> is 0); 0 when it is not running.</summary>
    public int BoundPort => _server is { IsRunning: true } ? _server.LocalPort : 0;

    /// <inheritdoc />
    public override bool Available() => true;

    /// <inheritdoc />
    public override int GetMaxPacketSize(int channelId = ReliableChannel) =>
        channelId == ReliableChannel ? reliableMaxPacketSize : NetConstants.MaxUnreliableDataSize;

    /// <inheritdoc />
    public override void ClientEarlyUpdate()
    {
        PollResolver();
        _client?.PollEvents();
        _clientWatch?.Arm();
    }

    /// <inheritdoc />
    public override void ServerEarlyUpdate()
    {
        _server?.PollEvents();
        _serverWatch?.Arm();
    }

    /// <inheritdoc />
    public override void ClientLateUpdate() => Tick(_client, ref _clientTick);

    /// <inheritdoc />
    public override void ServerLateUpdate() => Tick(_server, ref _serverTick);

    /// <inheritdoc />
    public override void Shutdown()
    {
        ClientDisconnect();
        ServerStop();
    }

    private WatchedNetManager NewManager(EventBasedNetListener listener) => new(listener)
    {
        DisconnectTimeout = disconnectTimeoutMs,
        PingInterval = Math.Min(pingIntervalMs, Math.Max(1, disconnectTimeoutMs / 2)),
        MaxConnectAttempts = maxConnectAttempts,
        ReconnectDelay = reconnectDelayMs,
        AutoRecycle = true,
        MaxPacketPerManualReceive = maxPacketsPerUpdate,
        // Bounds what a peer can make this side gather for one message; 400 bytes is below the smallest fragment.
        MaxFragmentsCount = (ushort)Math.Clamp(reliableMaxPacketSize / 400 + 1, 1, ushort.MaxValue),
        IPv6Enabled = false,
        UnconnectedMessagesEnabled = false,
    };

    private WatchedSocket? Watch(WatchedNetManager manager) => manager.Socket is { } socket ? App.Wake.Watch(socket) : null;

    // The library's resend and time-out timers run on real time: sockets never live in engine time.
    private static void Tick(NetManager? manager, ref long last)
    {
        if (manager is null)
        {
            return;
        }
        var now = TimeProvider.System.GetTimestamp();
        var elapsed = last == 0 ? TimeSpan.Zero : TimeProvider.System.GetElapsedTime(last, now);
        last = now;
        manager.ManualUpdate((float)elapsed.TotalMilliseconds);
    }

    private static DeliveryMethod Delivery(int channelId) => channelId switch
    {
        ReliableChannel => DeliveryMethod.ReliableOrdered,
        UnreliableChannel => DeliveryMethod.Unreliable,
        _ => throw new ArgumentOutOfRangeException(nameof(channelId), channelId, "The reliable-UDP transport has channels 0 and 1."),
    };

    private static int Channel(DeliveryMethod method) =>
        method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered ? ReliableChannel : UnreliableChannel;

    private static string Describe(IPEndPoint endPoint) => endPoint.Address.ToString();
}
