using Kova.Networking;
using Kova.Panels;
using Skein;

namespace Kova.Sharing;

/// <summary>
/// The sharing manager, the one connection manager of the program: serves the running clock to clients,
/// or follows a server's clock as a client; keeps the LAN list, drives the relay and reconnects once.
/// </summary>
public sealed partial class TournamentClient : NetworkManager, IServerConnection
{
    /// <summary>Seconds after its last answer that a LAN entry is dropped.</summary>
    public const float LanEntryLifetime = 3;

    /// <summary>Most characters of a tournament's XML text accepted from the network.</summary>
    public const int MaxTournamentXmlLength = 200_000;

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Tournaments advertised on the local network, in order of first sighting.</summary>
    private readonly List<TournamentNetworkInfo> _networkTournaments = new();

    /// <summary>The LAN discovery component.</summary>
    public TournamentNetworkDiscovery? discovery { get; set; }

    /// <summary>The relay transport; null on a device without a relay.</summary>
    public SkeinTransport? skein { get; set; }

    /// <summary>The tournament id or server code last joined; empty after leaving.</summary>
    public string networkId { get; set; } = "";
#pragma warning restore IDE1006

    /// <summary>The manager of the current application, or null.</summary>
    public static TournamentClient? Instance => singleton as TournamentClient;

    /// <summary>This device serves a tournament.</summary>
    public bool IsServer { get; private set; }

    /// <summary>This device is connected to a server as a client.</summary>
    public bool IsClient { get; private set; }

    /// <summary>A dropped client connection is to be re-established once.</summary>
    public bool KeepAlive { get; private set; }

    /// <summary>Whether the connection manager has a running server or client.</summary>
    public bool IsNetworkActive => isNetworkActive;

    /// <summary>One tournament seen on the local network.</summary>
    public sealed class TournamentNetworkInfo
    {
#pragma warning disable IDE1006 // the record's field names
        /// <summary>The advertising server's IP address as text.</summary>
        public string ipAddress { get; set; } = "";

        /// <summary>The advertised tournament's name.</summary>
        public string name { get; set; } = "";

        /// <summary>The advertised tournament's id.</summary>
        public string id { get; set; } = "";

        /// <summary>Engine time of the last answer heard.</summary>
        public float lastTime { get; set; }
#pragma warning restore IDE1006
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }
        // Tournaments with long schedules are larger than the default message limit.
        maxMessageSize = 256 * 1024;
        App.SetService<IServerConnection>(this);
        App.SetService<Clock.IClockSharing>(this);
        App.SetService<Management.ISelectionSharing>(this);
    }

    protected override void OnDestroy()
    {
        // Stopping for good: no reconnection, no screen change.
        KeepAlive = false;
        base.OnDestroy();
        if (App.GetService<IServerConnection>() == this)
        {
            App.SetService<IServerConnection>(null);
        }
        if (App.GetService<Management.ISelectionSharing>() == this)
        {
            App.SetService<Management.ISelectionSharing>(null);
        }
        if (App.GetService<Clock.IClockSharing>() == this)
        {
            App.SetService<Clock.IClockSharing>(null);
        }
    }

    protected override void Update()
    {
        RemoveOldLanEntries();
        ServeRelayWhenReady();
    }
}
