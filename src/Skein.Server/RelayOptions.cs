namespace Skein.Server;

/// <summary>Settings of the relay, read from the "Relay" section of appsettings.json and SKEIN_Relay__* variables.</summary>
public sealed class RelayOptions
{
    /// <summary>The configuration section that holds these settings.</summary>
    public const string Section = "Relay";

    /// <summary>Address the message link and the HTTP endpoints listen on.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>UDP port of the message link; 0 lets the system choose.</summary>
    public int ServerPort { get; set; } = 7777;

    /// <summary>Whether devices may also link over TCP (frames of a 4-byte little-endian length and a message).</summary>
    public bool EnableTcp { get; set; } = true;

    /// <summary>TCP port of the message link; 0 lets the system choose.</summary>
    public int TcpPort { get; set; } = 7777;

    /// <summary>Whether authenticated devices are asked to announce themselves on the UDP punch port.</summary>
    public bool EnablePunch { get; set; } = true;

    /// <summary>UDP port of the punch announcements; 0 lets the system choose.</summary>
    public int PunchPort { get; set; } = 7778;

    /// <summary>HTTP port of the room list and health endpoints; 0 lets the system choose.</summary>
    public int EndpointServerPort { get; set; } = 8080;

    /// <summary>The address devices reach this relay at, as advertised in the room list.</summary>
    public string PublicAddress { get; set; } = "127.0.0.1";

    /// <summary>The region advertised in the room list.</summary>
    public SkeinRegions Region { get; set; } = SkeinRegions.Any;

    /// <summary>Connection key of the reliable-UDP link, as the device's inner transport sends it.</summary>
    public string ConnectionKey { get; set; } = "Kova";

    /// <summary>The shared key devices must answer with; no built-in value, and never logged.</summary>
    public string? AuthenticationKey { get; set; }

    /// <summary>Rooms one link may hold open at a time.</summary>
    public int MaxRoomsPerLink { get; set; } = 1;

    /// <summary>Members one room may hold, whatever the host asks for.</summary>
    public int MaxMembersPerRoom { get; set; } = 32;

    /// <summary>Rooms the relay holds in total.</summary>
    public int MaxRooms { get; set; } = 10_000;

    /// <summary>The largest relay message accepted, in bytes.</summary>
    /// <remarks>The devices' reliable-UDP transport carries up to 256 KiB in one message, plus the relay's framing.</remarks>
    public int MaxMessageBytes { get; set; } = (256 * 1024) + 16;

    /// <summary>Messages accepted per link in one second; the excess is dropped.</summary>
    public int MaxMessagesPerSecond { get; set; } = 1000;

    /// <summary>Milliseconds between two upkeep ticks of each link manager: pings, resends, acknowledgements and time-outs.</summary>
    /// <remarks>Each tick walks every link of its manager. A forwarded message does not wait for it: sending wakes the
    /// manager's tick at once, and that walk costs in proportion to the manager's links, so more managers make it cheaper.</remarks>
    public int SendIntervalMilliseconds { get; set; } = 30;

    /// <summary>Whether a message sent wakes its manager's tick at once; off, it leaves on the next tick.</summary>
    public bool WakeOnSend { get; set; } = true;

    /// <summary>Reliable-UDP link managers, each with its own port, socket and threads; 0 for one a core.</summary>
    /// <remarks>A sent message wakes its manager's walk over its links: the fewer links a manager has, the cheaper that
    /// walk and the shorter the wait of the messages behind it. A manager with nothing to send sleeps. A room lives on
    /// the manager its code hashes to; devices that can move are sent there.</remarks>
    public int LinkManagers { get; set; }

    /// <summary>UDP port of the second link manager; the further ones follow it. The first is on <see cref="ServerPort"/>.</summary>
    /// <remarks>0, or a <see cref="ServerPort"/> of 0, lets the system choose a port for each.</remarks>
    public int LinkManagerPort { get; set; } = 7800;

    /// <summary>Milliseconds between the relay's pings on a link: what finds a link that went silent.</summary>
    public int PingIntervalMilliseconds { get; set; } = 5000;

    /// <summary>The link managers there are, with 0 resolved to one a core.</summary>
    public int ResolvedLinkManagers => LinkManagers > 0 ? Math.Min(LinkManagers, MaxLinkManagers) : Math.Clamp(Environment.ProcessorCount, 1, MaxLinkManagers);

    /// <summary>The most link managers one relay runs.</summary>
    public const int MaxLinkManagers = 64;

    /// <summary>Seconds without traffic after which the link layer drops a device.</summary>
    public int LinkTimeoutSeconds { get; set; } = 10;

    /// <summary>Unknown room codes one link may ask for before it is closed.</summary>
    public int MaxUnknownCodesPerLink { get; set; } = 5;

    /// <summary>Unknown room codes one address may ask for, over all its links, before its joins are refused for a while.</summary>
    public int MaxUnknownCodesPerAddress { get; set; } = 20;

    /// <summary>Wrong authentication keys one address may send before its links are refused for a while.</summary>
    public int MaxWrongKeysPerAddress { get; set; } = 10;

    /// <summary>Seconds of the first refusal of an address that walked codes or keys; each further miss doubles it, up to an hour.</summary>
    public int FirstLockoutSeconds { get; set; } = 60;

    /// <summary>Links the relay holds at once; kept below the process's descriptor limit at start.</summary>
    public int MaxLinks { get; set; } = 10_000;

    /// <summary>Links that have not yet answered with the key, at once.</summary>
    public int MaxUnauthenticatedLinks { get; set; } = 500;

    /// <summary>Links one address holds at once.</summary>
    public int MaxLinksPerAddress { get; set; } = 64;

    /// <summary>Seconds a link has to answer with the key before it is closed.</summary>
    public int AuthenticationTimeoutSeconds { get; set; } = 5;

    /// <summary>Longest room name accepted, in characters.</summary>
    public int MaxRoomNameLength { get; set; } = 200;

    /// <summary>Longest room data accepted, in characters.</summary>
    public int MaxRoomDataLength { get; set; } = 256;

    /// <summary>Rooms the room list answers at most.</summary>
    public int MaxListedRooms { get; set; } = 2_000;

    /// <summary>Largest clock state (with the page's texts) a host may give its room's viewer, in bytes.</summary>
    public int MaxViewerStateBytes { get; set; } = 16 * 1024;

    /// <summary>Browsers that follow one room's clock at once.</summary>
    public int MaxViewersPerRoom { get; set; } = 500;

    /// <summary>Browsers that follow clocks through this relay at once.</summary>
    public int MaxViewers { get; set; } = 5_000;

    /// <summary>Seconds between two summary lines of the links at Information level.</summary>
    public int SummaryIntervalSeconds { get; set; } = 60;

    /// <summary>Milliseconds the links get at shutdown to deliver the relay's last messages before they are closed.</summary>
    public int ShutdownDrainMilliseconds { get; set; } = 1_000;
}
