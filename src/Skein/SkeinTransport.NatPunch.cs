using System.Collections;
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Tasks;

namespace Skein;

public sealed partial class SkeinTransport
{
    /// <summary>Binds of the punch socket tried before punch-through is given up for the run.</summary>
    public const int PUNCH_BIND_ATTEMPTS = PunchChannel.BindAttempts;

    /// <summary>Host proxies kept at most; the longest idle is closed to make room.</summary>
    public const int MAX_SERVER_PROXIES = PunchChannel.MaxServerProxies;

    /// <summary>Seconds of silence after which a host proxy is closed.</summary>
    public const double PROXY_IDLE_SECONDS = PunchChannel.ProxyIdleSeconds;

    private readonly PunchChannel _punch = new();

    /// <summary>The lowest port the punch socket picks from at random.</summary>
    public int punchPortMin { get; set; } = 16000;

    /// <summary>The port above the highest the punch socket picks from.</summary>
    public int punchPortMax { get; set; } = 17000;

    /// <summary>The clock host proxies read their idle time from; tests set their own.</summary>
    public TimeProvider proxyClock
    {
        get => _punch.Clock;
        set => _punch.Clock = value;
    }

    /// <summary>Whether NAT punch-through is wanted and the punch socket exists.</summary>
    public bool IsNATPunchReady => useNATPunch && _punch.LocalEndpoint is not null;

    /// <summary>The punch socket's local endpoint (any address, the chosen port), once it exists.</summary>
    public IPEndPoint? NATEndpoint => _punch.LocalEndpoint;

    /// <summary>The number of host proxies now open.</summary>
    public int ServerProxyCount => _punch.ServerProxyCount;

    /// <summary>Whether a host proxy is open for this peer's end point.</summary>
    public bool HasServerProxyFor(IPEndPoint peer) => _punch.HasServerProxyFor(peer);

    private void RequestNATConnection(ReadOnlySpan<byte> message, ref int position)
    {
        if (!useNATPunch || GetLocalIp() is null || _directConnectModule is null)
        {
            return;
        }
        var request = RelayMessages.ReadRequestNatConnection(message, ref position);
        var announcement = PunchDatagrams.Announcement(request.Token);
        NATPunchtroughPort = request.PunchPort;
        if (!_punch.TryBind(punchPortMin, punchPortMax))
        {
            return;
        }
        if (RelayPunchAddress() is not { } relayAddress)
        {
            return;
        }
        _punch.AnnounceToRelay(new IPEndPoint(relayAddress, NATPunchtroughPort), announcement, NAT_PUNCH_ATTEMPTS);
    }

    private IPAddress? RelayPunchAddress()
    {
        if (IPAddress.TryParse(serverIP, out var literal))
        {
            return literal;
        }
        try
        {
            return Dns.GetHostAddresses(serverIP ?? "").FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            SkeinLog.Warning($"The relay's address \"{serverIP}\" could not be looked up for punch-through: {e.Message}");
            return null;
        }
    }

    /// <summary>Punches sent to a peer, a quarter second apart: five seconds for both NATs to open.</summary>
    public const int PEER_PUNCHES = 20;

    /// <summary>Sends the one-byte punch to a peer, at the port it is heard from once it is.</summary>
    private IEnumerator NATPunch(IPEndPoint remoteAddress)
    {
        for (var i = 0; i < PEER_PUNCHES; i++)
        {
            _punch.Punch(remoteAddress);
            yield return Wait.Seconds(0.25f);
        }
    }

    /// <summary>Closes the punch socket and its proxies.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _punch.Dispose();
    }
}
