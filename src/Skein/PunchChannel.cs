using System.Net;
using System.Net.Sockets;

namespace Skein;

/// <summary>The punch socket and the loopback proxies behind it: the one part of the relay transport that runs on background threads.</summary>
/// <remarks>
/// The socket's receive loop and the proxies' loops run on background threads; everything they touch is
/// guarded by one lock. The owning transport calls in from the main thread only, and <see cref="Sync"/>
/// once a frame tells the threads the device's role and writes out what they had to report.
/// </remarks>
internal sealed class PunchChannel : IDisposable
{
    /// <summary>Binds of the punch socket tried before punch-through is given up for the run.</summary>
    public const int BindAttempts = 20;

    /// <summary>Host proxies kept at most; the longest idle is closed to make room.</summary>
    public const int MaxServerProxies = 64;

    /// <summary>Seconds of silence after which a host proxy is closed.</summary>
    public const double ProxyIdleSeconds = 10;

    private static readonly byte[] PeerPunch = [PunchDatagrams.PeerPunch];
    private static readonly byte[] KeepAlive = [PunchDatagrams.KeepAlive];

    private readonly object _gate = new();
    private readonly BiDictionary<IPEndPoint, SocketProxy> _serverProxies = new();
    private readonly List<string> _pendingLogs = new();
    // Peers the relay named, and where their traffic really comes from when a NAT moved their port.
    private readonly Dictionary<IPEndPoint, IPEndPoint> _peers = new();
    private volatile Socket? _socket;
    private IPEndPoint? _relayPunch;
    private IPEndPoint? _directEndpoint;
    private SocketProxy? _clientProxy;
    private bool _hosting;
    private bool _member;
    private bool _receiveErrorLogged;
    private bool _bindGivenUp;

    /// <summary>The clock host proxies read their idle time from.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The socket's local endpoint (any address, the chosen port), once it exists.</summary>
    public IPEndPoint? LocalEndpoint { get; private set; }

    /// <summary>Whether the punch socket exists.</summary>
    public bool IsBound => _socket is not null;

    /// <summary>The number of host proxies now open.</summary>
    public int ServerProxyCount
    {
        get
        {
            lock (_gate)
            {
                return _serverProxies.Count;
            }
        }
    }

    /// <summary>Whether a host proxy is open for this peer's end point.</summary>
    public bool HasServerProxyFor(IPEndPoint peer)
    {
        lock (_gate)
        {
            return _serverProxies.TryGetByFirst(peer, out _);
        }
    }

    /// <summary>Binds the socket on a random port of [min, max); a few tries, then punch-through is off for the run.</summary>
    public bool TryBind(int min, int max)
    {
        if (_socket is not null)
        {
            return true;
        }
        if (_bindGivenUp)
        {
            return false;
        }
        for (var attempt = 0; attempt < BindAttempts; attempt++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var endpoint = new IPEndPoint(IPAddress.Any, Random.Shared.Next(min, max));
            try
            {
                socket.Bind(endpoint);
                _socket = socket;
                LocalEndpoint = endpoint;
                _ = Task.Run(() => ReceiveLoop(socket));
                return true;
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
        _bindGivenUp = true;
        SkeinLog.Error($"The punch socket could not be bound in {BindAttempts} tries; punch-through is off for this run.");
        return false;
    }

    /// <summary>Tells the relay's punch listener this socket's public endpoint, a few times over.</summary>
    public void AnnounceToRelay(IPEndPoint relayPunch, byte[] announcement, int attempts)
    {
        lock (_gate)
        {
            _relayPunch = relayPunch;
        }
        for (var i = 0; i < attempts; i++)
        {
            try
            {
                _socket?.SendTo(announcement, relayPunch);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                SkeinLog.Warning("Failed to send intial data to nat puncher. " + e.Message);
            }
        }
    }

    /// <summary>The peer's endpoint as the relay named it: punched at, and the one the member's proxy forwards to.</summary>
    public void SetDirectEndpoint(IPEndPoint endpoint)
    {
        lock (_gate)
        {
            _directEndpoint = endpoint;
            _peers[endpoint] = endpoint;
        }
    }

    /// <summary>Where a peer named by the relay is really reached: the port its traffic came from, once any came.</summary>
    public IPEndPoint ActualEndpoint(IPEndPoint named)
    {
        lock (_gate)
        {
            return _peers.GetValueOrDefault(named, named);
        }
    }

    /// <summary>Sends one punch to a peer, at the port it was last heard from; a lost one is made up for by the next.</summary>
    public void Punch(IPEndPoint peer) => Send(PeerPunch, ActualEndpoint(peer));

    /// <summary>Keeps the device's own hole open at the relay and closes host proxies gone quiet.</summary>
    public void Heartbeat()
    {
        IPEndPoint? relay;
        lock (_gate)
        {
            relay = _relayPunch;
        }
        if (_socket is { } socket && relay is not null)
        {
            try
            {
                socket.SendTo(KeepAlive, relay);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                SkeinLog.Warning("The punch keep-alive could not be sent: " + e.Message);
            }
        }
        var oldest = Clock.GetUtcNow().UtcDateTime - TimeSpan.FromSeconds(ProxyIdleSeconds);
        lock (_gate)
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

    /// <summary>Closes every host proxy.</summary>
    public void ClearServerProxies()
    {
        lock (_gate)
        {
            foreach (var peer in _serverProxies.GetAllKeys().ToList())
            {
                _serverProxies.GetByFirst(peer).Dispose();
                _serverProxies.Remove(peer);
            }
        }
    }

    /// <summary>The member side: from now on what arrives goes to the client proxy on the port below the socket's.</summary>
    public void BecomeMember()
    {
        lock (_gate)
        {
            _member = true;
            _clientProxy ??= CreateClientProxy();
        }
    }

    /// <summary>Closes the member's proxy.</summary>
    public void CloseClientProxy()
    {
        lock (_gate)
        {
            _clientProxy?.Dispose();
            _clientProxy = null;
        }
    }

    /// <summary>Once a frame on the main thread: tells the threads the role and writes what they had to report.</summary>
    public void Sync(bool hosting, bool member)
    {
        if (_socket is null)
        {
            return;
        }
        string[] lines;
        lock (_gate)
        {
            _hosting = hosting;
            _member = member;
            lines = _pendingLogs.ToArray();
            _pendingLogs.Clear();
        }
        foreach (var line in lines)
        {
            SkeinLog.Warning(line);
        }
    }

    /// <summary>Closes the proxies and the socket.</summary>
    public void Dispose()
    {
        ClearServerProxies();
        CloseClientProxy();
        var socket = _socket;
        _socket = null;
        socket?.Dispose();
    }

    private async Task ReceiveLoop(Socket socket)
    {
        var buffer = new byte[64 * 1024];
        while (true)
        {
            try
            {
                var result = await socket.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0)).ConfigureAwait(false);
                Arrived((IPEndPoint)result.RemoteEndPoint, buffer.AsSpan(0, result.ReceivedBytes).ToArray());
            }
            catch (Exception) when (_socket != socket)
            {
                return;
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    if (!_receiveErrorLogged)
                    {
                        _receiveErrorLogged = true;
                        _pendingLogs.Add("Punch socket receive error, receiving on: " + e.Message);
                    }
                }
            }
        }
    }

    private void Arrived(IPEndPoint sender, byte[] data)
    {
        lock (_gate)
        {
            if (sender.Equals(_relayPunch))
            {
                return;
            }
            LearnPeer(sender);
            if (_hosting)
            {
                HostDatagram(sender, data);
            }
            else if (_member)
            {
                if (_clientProxy is null)
                {
                    _clientProxy = CreateClientProxy();
                }
                else if (!PunchDatagrams.IsPunchTraffic(data.Length))
                {
                    _clientProxy.ClientRelayData(data, data.Length);
                }
            }
        }
    }

    // Under the lock. A NAT may have moved a peer's port (a port-unreachable answer remaps it): traffic
    // from a named peer's address on another port shows where it really is, and is answered there.
    private void LearnPeer(IPEndPoint sender)
    {
        foreach (var (named, actual) in _peers)
        {
            if (named.Address.Equals(sender.Address) && !actual.Equals(sender) && !_peers.ContainsKey(sender))
            {
                _peers[named] = sender;
                _pendingLogs.Add($"The peer named at {named} is heard from {sender}; answering there.");
                break;
            }
        }
    }

    // Under the lock.
    private void HostDatagram(IPEndPoint sender, byte[] data)
    {
        if (_serverProxies.TryGetByFirst(sender, out var proxy))
        {
            if (!PunchDatagrams.IsPunchTraffic(data.Length))
            {
                proxy.RelayData(data, data.Length);
            }
            return;
        }
        if (_serverProxies.Count >= MaxServerProxies)
        {
            var idlest = _serverProxies.GetAllKeys().MinBy(p => _serverProxies.GetByFirst(p).lastInteractionTime)!;
            _serverProxies.GetByFirst(idlest).Dispose();
            _serverProxies.Remove(idlest);
        }
        var created = NewProxy(() => new SocketProxy(LocalEndpoint!.Port + 1, sender, Clock));
        if (created is null)
        {
            return;
        }
        created.dataReceived = (peer, bytes) =>
        {
            if (peer is not null)
            {
                Send(bytes, peer);
            }
        };
        _serverProxies.Add(sender, created);
        created.StartReceiving();
    }

    // Under the lock: the client proxy on P - 1, through which the member's direct transport talks to the host.
    private SocketProxy? CreateClientProxy()
    {
        var created = NewProxy(() => new SocketProxy(LocalEndpoint!.Port - 1, Clock));
        if (created is null)
        {
            return null;
        }
        created.dataReceived = (_, bytes) => ForwardToHost(bytes);
        created.StartReceiving();
        return created;
    }

    private SocketProxy? NewProxy(Func<SocketProxy> make)
    {
        try
        {
            var proxy = make();
            proxy.receiveError = ProxyReceiveError;
            return proxy;
        }
        catch (SocketException e)
        {
            _pendingLogs.Add("A punch proxy could not be opened: " + e.Message);
            return null;
        }
    }

    private void ProxyReceiveError(string error)
    {
        lock (_gate)
        {
            _pendingLogs.Add("Punch proxy receive error, receiving on: " + error);
        }
    }

    private void ForwardToHost(byte[] data)
    {
        IPEndPoint? host;
        lock (_gate)
        {
            host = _directEndpoint is { } named ? _peers.GetValueOrDefault(named, named) : null;
        }
        if (host is not null)
        {
            Send(data, host);
        }
    }

    private void Send(byte[] data, IPEndPoint target)
    {
        try
        {
            _socket?.SendTo(data, target);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Lost like any datagram; the direct transport resends.
        }
    }
}
