/*
 * Carries direct-connection traffic through the one punch socket, so that it uses the port the
 * NATs have opened. Datagrams from outside enter at PunchReceiveLoop and go through RecvData to a
 * local proxy: one per peer on the host, a single one on the member. What the proxies receive
 * locally comes back through ServerProcessProxyData or ClientProcessProxyData and leaves by
 * SendPunch. Log lines are queued in _pendingPunchLogs under the lock instead of being written
 * from these threads.
 */
using System.Net;
using System.Net.Sockets;

namespace Skein;

// Everything here runs on the punch socket's and the proxies' background threads: it touches only what
// the lock on _serverProxies guards, and sends on the punch socket.
public sealed partial class SkeinTransport
{
    /// <summary>
    /// Runs until its socket is no longer the current _NATPuncher; an error on a socket still in
    /// use is noted once and receiving goes on.
    /// </summary>
    private async Task PunchReceiveLoop(Socket socket)
    {
        var buffer = new byte[64 * 1024];
        while (true)
        {
            try
            {
                var result = await socket.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0)).ConfigureAwait(false);
                // Copied out because the next receive overwrites the buffer.
                RecvData((IPEndPoint)result.RemoteEndPoint, buffer.AsSpan(0, result.ReceivedBytes).ToArray());
            }
            catch (Exception) when (_NATPuncher != socket)
            {
                return;
            }
            catch (Exception e)
            {
                lock (_serverProxies)
                {
                    if (!_punchReceiveErrorLogged)
                    {
                        _punchReceiveErrorLogged = true;
                        _pendingPunchLogs.Add("Punch socket receive error, receiving on: " + e.Message);
                    }
                }
            }
        }
    }

    private void RecvData(IPEndPoint sender, byte[] data)
    {
        lock (_serverProxies)
        {
            // Datagrams from the relay's own punch endpoint are not peer traffic and must not open
            // a proxy.
            if (sender.Equals(_relayPuncherIP))
            {
                return;
            }
            if (_punchHosting)
            {
                HostDatagram(sender, data);
            }
            else if (_punchMember)
            {
                // The first datagram only opens the proxy and is not passed on; later ones are
                // relayed unless their length marks them as punches.
                if (_clientProxy is null)
                {
                    CreateClientProxy();
                }
                else if (!PunchDatagrams.IsPunchTraffic(data.Length))
                {
                    _clientProxy.ClientRelayData(data, data.Length);
                }
            }
        }
    }

    /// <summary>
    /// Called with the lock held. Each sender endpoint has its own proxy, so the direct server can
    /// tell the peers apart.
    /// </summary>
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
        if (_serverProxies.Count >= MAX_SERVER_PROXIES)
        {
            // The smallest lastInteractionTime is the longest idle. Closing one before adding one
            // keeps the count at or below MAX_SERVER_PROXIES.
            var idlest = _serverProxies.GetAllKeys().MinBy(p => _serverProxies.GetByFirst(p).lastInteractionTime)!;
            _serverProxies.GetByFirst(idlest).Dispose();
            _serverProxies.Remove(idlest);
        }
        // Port P + 1 is where RoomRequest starts the direct server: with the punch socket on
        // 16500, that is 16501.
        var created = NewProxy(() => new SocketProxy(_NATIP!.Port + 1, sender, proxyClock));
        if (created is null)
        {
            return;
        }
        // The handler is set before receiving starts, so no early datagram finds it missing.
        created.dataReceived = ServerProcessProxyData;
        _serverProxies.Add(sender, created);
        created.StartReceiving();
    }

    // Under the lock: the client proxy on P - 1, through which the member's direct transport talks to the host.
    private void CreateClientProxy()
    {
        // DirectConnectIP points the member's direct transport at this same port: with the punch
        // socket on 16500, it joins localhost on 16499.
        var created = NewProxy(() => new SocketProxy(_NATIP!.Port - 1, proxyClock));
        if (created is null)
        {
            return;
        }
        created.dataReceived = ClientProcessProxyData;
        _clientProxy = created;
        created.StartReceiving();
    }

    /// <summary>
    /// A port that cannot be opened gives null and a queued log line; the caller then stores
    /// nothing, so the next datagram from that peer tries again.
    /// </summary>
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
            _pendingPunchLogs.Add("A punch proxy could not be opened: " + e.Message);
            return null;
        }
    }

    private void ProxyReceiveError(string error)
    {
        lock (_serverProxies)
        {
            _pendingPunchLogs.Add("Punch proxy receive error, receiving on: " + error);
        }
    }

    /// <summary>
    /// The endpoint is the peer this proxy was made for; the reply leaves from the punch socket,
    /// the port that peer already talks to.
    /// </summary>
    private void ServerProcessProxyData(IPEndPoint? remoteEndpoint, byte[] data)
    {
        if (remoteEndpoint is not null)
        {
            SendPunch(data, remoteEndpoint);
        }
    }

    private void ClientProcessProxyData(IPEndPoint? endpoint, byte[] data)
    {
        IPEndPoint? host;
        lock (_serverProxies)
        {
            // Only the read needs the lock; sending happens after it is released.
            host = _directConnectEndpoint;
        }
        if (host is not null)
        {
            SendPunch(data, host);
        }
    }

    private void SendPunch(byte[] data, IPEndPoint target)
    {
        try
        {
            _NATPuncher?.SendTo(data, target);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Lost like any datagram; the direct transport resends.
        }
    }
}
