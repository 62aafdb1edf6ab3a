using Kova.Engine.Storage;
using Kova.Engine.Tasks;
using Kova.Networking;

namespace Skein;

/// <summary>A transport that carries connections through a relay: one link to the relay, then a hosted or joined room.</summary>
/// <remarks>
/// The relay link is serviced from the client updates only, so the networking library must call them
/// every frame, also on a device that only hosts.
/// </remarks>
public sealed partial class SkeinTransport : Transport
{
    /// <summary>Number of punch announcements sent to the relay.</summary>
    public const int NAT_PUNCH_ATTEMPTS = 3;

    /// <summary>The loopback address used by direct connections.</summary>
    public const string LOCALHOST = "127.0.0.1";

    /// <summary>Bytes of SendData framing around a payload: opcode, length and target.</summary>
    public const int SendDataOverhead = 9;

    /// <summary>The inner transport of the relay link; never a relay transport itself.</summary>
    public Transport? clientToServerTransport { get; set; }

    /// <summary>The relay's host address.</summary>
    public string? serverIP { get; set; }

    /// <summary>The relay's port for the inner transport.</summary>
    public ushort serverPort { get; set; } = 7777;

    /// <summary>The relay's HTTP port (room list).</summary>
    public ushort endpointServerPort { get; set; } = 8080;

    /// <summary>Seconds between heartbeats.</summary>
    public float heartBeatInterval { get; set; } = 3;

    /// <summary>Whether to connect to the relay as soon as the component starts.</summary>
    public bool connectOnAwake { get; set; } = true;

    /// <summary>The shared key the relay asks for; taken from the deployment settings when not set. Never logged.</summary>
    public string? authenticationKey { get; set; }

    /// <summary>Whether NAT punch-through is wanted; it needs the direct-connection module.</summary>
    public bool useNATPunch { get; set; }

    /// <summary>The relay's UDP punch port, learned from the relay.</summary>
    public int NATPunchtroughPort { get; set; } = -1;

    /// <summary>Whether to find the relay, and the rooms of all relays, through a load balancer.</summary>
    public bool useLoadBalancer { get; set; }

    /// <summary>The load balancer's HTTP port.</summary>
    public ushort loadBalancerPort { get; set; } = 7070;

    /// <summary>The load balancer's host address.</summary>
    public string? loadBalancerAddress { get; set; }

    /// <summary>Room name sent with CreateRoom.</summary>
    public string? serverName { get; set; } = "My awesome server!";

    /// <summary>Extra room data sent with CreateRoom.</summary>
    public string? extraServerData { get; set; } = "Map 1";

    /// <summary>Maximum players sent with CreateRoom.</summary>
    public int maxServerPlayers { get; set; } = 10;

    /// <summary>Public flag sent with CreateRoom.</summary>
    public bool isPublicServer { get; set; } = true;

    /// <summary>A human-readable status of the relay link.</summary>
    public string serverStatus { get; set; } = "Not Started.";

    /// <summary>The server code of the room this device hosts.</summary>
    public string serverId { get; set; } = "";

    /// <summary>The region asked for at the load balancer.</summary>
    public SkeinRegions region { get; set; } = SkeinRegions.NorthAmerica;

    private byte[] _clientSendBuffer = [];
    private bool _connectedToRelay;
    private bool _isClient;
    private bool _isServer;
    private bool _directConnected;
    private bool _isAuthenticated;
    private int _currentMemberId = 1;
    private bool _callbacksInitialized;
    private string? _cachedHostID;
    private BiDictionary<int, int> _connectedRelayClients = new();
    private BiDictionary<int, int> _connectedDirectClients = new();
    private EngineTask? _heartbeat;

    /// <summary>Raised when the relay link goes down.</summary>
    public event Action? disconnectedFromRelay;

    /// <summary>Raised when the relay link comes up.</summary>
    public event Action? connectedToRelay;

    /// <summary>Raised when a new room list arrived.</summary>
    public event Action? serverListUpdated;

    /// <summary>The last room list received.</summary>
    public List<Room> relayServerList { get; private set; } = new();

    /// <summary>Whether the relay accepted the key.</summary>
    public bool IsAuthenticated() => _isAuthenticated;

    /// <summary>Fills relay and load-balancer addresses, ports and key from the deployment settings where not set.</summary>
    protected override void Awake()
    {
        authenticationKey ??= App.Deployment.Get(DeploymentSettings.RelayAuthenticationKey);
        serverIP ??= App.Deployment.Get(DeploymentSettings.RelayHost);
        serverPort = (ushort)App.Deployment.GetInt(DeploymentSettings.RelayPort, serverPort);
        endpointServerPort = (ushort)App.Deployment.GetInt(DeploymentSettings.RelayEndpointPort, endpointServerPort);
        loadBalancerAddress ??= App.Deployment.Get(DeploymentSettings.LoadBalancerHost);
        loadBalancerPort = (ushort)App.Deployment.GetInt(DeploymentSettings.LoadBalancerPort, loadBalancerPort);
        useLoadBalancer |= App.Deployment.GetBool(DeploymentSettings.UseLoadBalancer);
    }

    /// <summary>Hooks the inner transport, connects to the relay when asked to and starts the heartbeat; throws when the inner transport is a relay transport.</summary>
    protected override void Start()
    {
        if (clientToServerTransport is SkeinTransport)
        {
            throw new InvalidOperationException("Haha real funny... Use a different transport.");
        }
        FindDirectConnectModule();
        SetupCallbacks();
        if (connectOnAwake)
        {
            ConnectToRelay();
        }
        _heartbeat = StartTask(HeartbeatLoop());
    }

    // Tasks end when the component goes inactive; the heartbeat lasts as long as the component.
    /// <summary>Restarts the heartbeat when it ended while the component was inactive.</summary>
    protected override void OnEnable()
    {
        if (_heartbeat is { IsDone: true })
        {
            _heartbeat = StartTask(HeartbeatLoop());
        }
    }

    private void SetupCallbacks()
    {
        if (_callbacksInitialized || clientToServerTransport is null)
        {
            return;
        }
        _callbacksInitialized = true;
        clientToServerTransport.OnClientConnected = OnConnectedToRelay;
        clientToServerTransport.OnClientDataReceived = DataReceived;
        clientToServerTransport.OnClientDisconnected = Disconnected;
        clientToServerTransport.OnClientError = e => SkeinLog.Error("Relay link error: " + e.Message);
    }

    private System.Collections.IEnumerator HeartbeatLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(heartBeatInterval);
            SendHeartbeat();
        }
    }
}
