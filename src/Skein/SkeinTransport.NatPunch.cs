using System.Collections;
using System.Net;
using System.Net.Sockets;
using Kova.Engine;

namespace Skein;

public sealed partial class SkeinTransport
{
    /// <summary>Binds of the punch socket tried before punch-through is given up for the run.</summary>
    public const int PUNCH_BIND_ATTEMPTS = 20;

    /// <summary>Host proxies kept at most; the longest idle is closed to make room.</summary>
    public const int MAX_SERVER_PROXIES = 64;

    /// <summary>Seconds of silence after which a host proxy is closed.</summary>
    public const double PROXY_IDLE_SECONDS = 10;

    private readonly byte[] _punchData = [PunchDatagrams.PeerPunch];
    // The one lock shared with the sockets' background threads; it guards everything those threads touch.
    private readonly BiDictionary<IPEndPoint, SocketProxy> _serverProxies = new();
    private readonly List<string> _pendingPunchLogs = new();
    private Socket? _NATPuncher;
    private IPEndPoint? _NATIP;
    private IPEndPoint? _relayPuncherIP;
    private IPEndPoint? _directConnectEndpoint;
    private SocketProxy? _clientProxy;
    private bool _punchHosting;
    private bool _punchMember;
    private bool _punchReceiveErrorLogged;
    private bool _punchBindGivenUp;

    /// <summary>The lowest port the punch socket picks from at random.</summary>
    public int punchPortMin = 16000;

    /// <summary>The port above the highest the punch socket picks from.</summary>
    public int punchPortMax = 17000;

    /// <summary>The clock host proxies read their idle time from; tests set their own.</summary>
    public TimeProvider proxyClock = TimeProvider.System;

    /// <summary>Whether NAT punch-through is wanted and the punch socket exists.</summary>
    public bool IsNATPunchReady => useNATPunch && _NATIP is not null;

    /// <summary>The punch socket's local endpoint (any address, the chosen port), once it exists.</summary>
    public IPEndPoint? NATEndpoint => _NATIP;

    /// <summary>The number of host proxies now open.</summary>
    public int ServerProxyCount
    {
        get
        {
            lock (_serverProxies)
            {
                return _serverProxies.Count;
            }
        }
    }

    /// <summary>Whether a host proxy is open for this peer's end point.</summary>
    public bool HasServerProxyFor(IPEndPoint peer)
    {
        lock (_serverProxies)
        {
            return _serverProxies.TryGetByFirst(peer, out _);
        }
    }

    private void RequestNATConnection(ReadOnlySpan<byte> message, ref int position)
    {
        if (!useNATPunch || GetLocalIp() is null || _directConnectModule is null)
        {
            return;
        }
        var request = RelayMessages.ReadRequestNatConnection(message, ref position);
        var announcement = PunchDatagrams.Announcement(request.Token);
        NATPunchtroughPort = request.PunchPort;
        if (_NATPuncher is null && !BindPunchSocket())
        {
            return;
        }
        if (RelayPunchAddress() is not { } relayAddress)
        {
            return;
        }
        var relayPunch = new IPEndPoint(relayAddress, NATPunchtroughPort);
        lock (_serverProxies)
        {
            _relayPuncherIP = relayPunch;
        }
        for (var i = 0; i < NAT_PUNCH_ATTEMPTS; i++)
        {
            try
            {
                _NATPuncher!.SendTo(announcement, relayPunch);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                SkeinLog.Warning("Failed to send intial data to nat puncher. " + e.Message);
            }
        }
    }

    // A few tries, then the run goes on without punch-through rather than spinning on the main thread.
    private bool BindPunchSocket()
    {
        if (_punchBindGivenUp)
        {
            return false;
        }
        for (var attempt = 0; attempt < PUNCH_BIND_ATTEMPTS; attempt++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var endpoint = new IPEndPoint(IPAddress.Any, Random.Shared.Next(punchPortMin, punchPortMax));
            try
            {
                socket.Bind(endpoint);
                _NATPuncher = socket;
                _NATIP = endpoint;
                _ = Task.Run(() => PunchReceiveLoop(socket));
                return true;
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
        _punchBindGivenUp = true;
        SkeinLog.Error($"The punch socket could not be bound in {PUNCH_BIND_ATTEMPTS} tries; punch-through is off for this run.");
        return false;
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

    /// <summary>Sends the one-byte punch to a peer ten times, a quarter second apart.</summary>
    private IEnumerator NATPunch(IPEndPoint remoteAddress)
    {
        for (var i = 0; i < 10; i++)
        {
            try
            {
                _NATPuncher?.SendTo(_punchData, remoteAddress);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // A lost punch is made up for by the next one.
            }
            yield return Wait.Seconds(0.25f);
        }
    }

    // Runs with the heartbeat: keeps the device's own hole open and closes host proxies gone quiet.
    private void PunchHeartbeat()
    {
        if (_NATPuncher is not null && _relayPuncherIP is { } relay)
        {
            try
            {
                _NATPuncher.SendTo([PunchDatagrams.KeepAlive], relay);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                SkeinLog.Warning("The punch keep-alive could not be sent: " + e.Message);
            }
        }
        var oldest = proxyClock.GetUtcNow().UtcDateTime - TimeSpan.FromSeconds(PROXY_IDLE_SECONDS);
        lock (_serverProxies)
        {
            foreach (var peer in _serverProxies.GetAllKeys().ToList())
            {
                var proxy = _serverProxies.GetByFirst(peer);
                if (proxy.lastInteractionTime < oldest)
                {
                    proxy.Dispose();
                    _serverProxies.Remove(peer);
                }
            }
        }
    }

    private void ClearServerProxies()
    {
        lock (_serverProxies)
        {
            foreach (var peer in _serverProxies.GetAllKeys().ToList())
            {
                _serverProxies.GetByFirst(peer).Dispose();
                _serverProxies.Remove(peer);
            }
        }
    }

    // Once a frame on the main thread: tells the socket threads the role and writes what they had to report.
    private void SyncPunchState()
    {
        if (_NATPuncher is null)
        {
            return;
        }
        string[] lines;
        lock (_serverProxies)
        {
            _punchHosting = _isServer;
            _punchMember = _isClient;
            lines = _pendingPunchLogs.ToArray();
            _pendingPunchLogs.Clear();
        }
        foreach (var line in lines)
        {
            SkeinLog.Warning(line);
        }
    }

    private void ClosePunch()
    {
        ClearServerProxies();
        lock (_serverProxies)
        {
            _clientProxy?.Dispose();
            _clientProxy = null;
        }
        var socket = _NATPuncher;
        _NATPuncher = null;
        socket?.Dispose();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClosePunch();
    }
}
