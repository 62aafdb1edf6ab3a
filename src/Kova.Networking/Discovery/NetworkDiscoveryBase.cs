using System.Net;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Networking.Messages;

namespace Kova.Networking.Discovery;

/// <summary>
/// LAN discovery over UDP: a server advertises by answering requests; an asking device sends a request to
/// the broadcast address at an interval and hands every answer over with the address it came from.
/// </summary>
/// <remarks>
/// Port, handshake number, broadcast address and interval come from the deployment settings when the
/// component wakes. The sockets are non-blocking and read in Update, on the main thread.
/// </remarks>
public abstract partial class NetworkDiscoveryBase<TRequest, TResponse> : Component
    where TRequest : struct, INetworkMessage
    where TResponse : struct, INetworkMessage
{
    /// <summary>Deployment setting of the handshake number (a 64-bit integer).</summary>
    public const string HandshakeSetting = "LAN_DISCOVERY_HANDSHAKE";

    /// <summary>Deployment setting of the interval between requests, in seconds.</summary>
    public const string IntervalSetting = "LAN_DISCOVERY_INTERVAL";

    /// <summary>The port servers listen on for requests; 0 lets the system choose (tests).</summary>
    public int serverBroadcastListenPort { get; set; } = 47777;

    /// <summary>The number both sides put in front of every datagram to recognise each other.</summary>
    public long secretHandshake { get; set; } = 0x4B6F_7661_4C41_4E01;

    /// <summary>Where requests go: one or more IPv4 addresses, each with an optional port.</summary>
    public string broadcastAddress { get; set; } = "255.255.255.255";

    /// <summary>Seconds of engine time between two requests.</summary>
    public float activeDiscoveryInterval { get; set; } = 1f;

    /// <summary>Local address the advertising socket listens on; null listens where the broadcast addresses need.</summary>
    public string? listenAddress { get; set; }

    /// <summary>Largest datagram accepted; bigger ones are dropped.</summary>
    public int maxDatagramSize { get; set; } = 1024;

    /// <summary>Datagrams read per socket and frame at most, so a flood cannot hold the frame.</summary>
    public int maxDatagramsPerFrame { get; set; } = 64;

    /// <summary>Whether this device answers requests.</summary>
    public bool isAdvertising => _server is not null;

    /// <summary>Whether this device sends requests and collects answers.</summary>
    public bool isDiscovering => _client is not null;

    /// <summary>The port the advertising socket is bound to; 0 when not advertising.</summary>
    public int ListenPort => (_server?.LocalEndPoint as IPEndPoint)?.Port ?? 0;

    /// <summary>The local end point the advertising socket is bound to, or null when not advertising.</summary>
    public IPEndPoint? ListenEndPoint => _server?.LocalEndPoint as IPEndPoint;

    /// <summary>The local end point the asking socket is bound to, or null when not discovering.</summary>
    public IPEndPoint? AskEndPoint => _client?.LocalEndPoint as IPEndPoint;

    /// <summary>Answers a request: by default builds the answer with <see cref="ProcessRequest"/> and sends it back.</summary>
    protected virtual void ProcessClientRequest(TRequest request, IPEndPoint endpoint) =>
        SendResponse(ProcessRequest(request, endpoint), endpoint);

    /// <summary>The answer of this server to a request.</summary>
    protected abstract TResponse ProcessRequest(TRequest request, IPEndPoint endpoint);

    /// <summary>The request to send.</summary>
    protected virtual TRequest GetRequest() => default;

    /// <summary>An answer arrived from a server at <paramref name="endpoint"/>.</summary>
    protected abstract void ProcessResponse(TResponse response, IPEndPoint endpoint);

    /// <inheritdoc />
    protected override void Awake()
    {
        var deployment = App.Deployment;
        serverBroadcastListenPort = deployment.GetInt(DeploymentSettings.LanDiscoveryPort, serverBroadcastListenPort);
        broadcastAddress = deployment.Get(DeploymentSettings.LanBroadcastAddress, broadcastAddress);
        if (long.TryParse(deployment.Get(HandshakeSetting), System.Globalization.CultureInfo.InvariantCulture, out var handshake))
        {
            secretHandshake = handshake;
        }
        if (float.TryParse(deployment.Get(IntervalSetting), System.Globalization.CultureInfo.InvariantCulture, out var interval) && interval > 0)
        {
            activeDiscoveryInterval = interval;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        PollServer();
        PollClient();
        FlushDrops();
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopDiscovery();

    /// <inheritdoc />
    protected override void OnDestroy() => StopDiscovery();
}
