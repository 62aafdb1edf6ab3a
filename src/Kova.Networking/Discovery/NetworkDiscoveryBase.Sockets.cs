/*
 * Finds servers on a local network over UDP: one socket listens for requests, the other sends them
 * at an interval and takes the answers. AdvertiseServer and StartDiscovery open the sockets,
 * PollServer and PollClient serve them without blocking, and StopDiscovery closes both. Each poll
 * reads through Receive, which hands a datagram on to be checked by DiscoveryPacket and then
 * processed or dropped. Both roles share one writer, reader and receive buffer, so their calls
 * must not overlap on different threads.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;
using Kova.Networking.Messages;

namespace Kova.Networking.Discovery;

public abstract partial class NetworkDiscoveryBase<TRequest, TResponse>
{
    /// <summary>
    /// Both requests and answers are built here and each Write resets it first, so send a packet
    /// before building the next.
    /// </summary>
    private readonly NetworkWriter _writer = new(256);
    private readonly NetworkReader _reader = new(Array.Empty<byte>());
    /// <summary>
    /// Larger than any UDP payload over IPv4, so datagrams arrive whole and the count checked
    /// against maxDatagramSize is the real size.
    /// </summary>
    private readonly byte[] _receiveBuffer = new byte[65536];
    private Socket? _server;
    private Socket? _client;
    private List<IPEndPoint> _targets = new();
    private double _nextRequestTime;
    /// <summary>
    /// Targets whose latest send failed; end points compare by address and port, so an entry still
    /// matches after the targets are parsed again.
    /// </summary>
    private readonly HashSet<IPEndPoint> _unreachable = new();
    private readonly RefusalLog _drops = new("LAN discovery", "datagrams dropped");

    /// <summary>Starts answering requests; a port already taken is logged and advertising stays off.</summary>
    public void AdvertiseServer()
    {
        if (_server is not null)
        {
            return;
        }
        var socket = NewSocket();
        try
        {
            var address = listenAddress is null
                ? DiscoveryTargets.BindAddressFor(DiscoveryTargets.Parse(broadcastAddress, serverBroadcastListenPort))
                : IPAddress.Parse(listenAddress);
            socket.Bind(new IPEndPoint(address, serverBroadcastListenPort));
            // Set only once the bind succeeded, so after a failure AdvertiseServer can be tried
            // again.
            _server = socket;
        }
        catch (SocketException e)
        {
            socket.Close();
            Log.Warning($"LAN discovery: cannot listen on port {serverBroadcastListenPort}: {e.Message}");
        }
    }

    /// <summary>Starts sending requests to the broadcast address at the interval, the first one now.</summary>
    public void StartDiscovery()
    {
        if (_client is not null)
        {
            return;
        }
        _targets = DiscoveryTargets.Parse(broadcastAddress, serverBroadcastListenPort);
        var socket = NewSocket();
        socket.EnableBroadcast = true;
        // Port 0 lets the system choose a free port, so a client and a server on one machine do
        // not compete for the listen port.
        socket.Bind(new IPEndPoint(DiscoveryTargets.BindAddressFor(_targets), 0));
        _client = socket;
        _nextRequestTime = App.Clock.TimeAsDouble;
        PollClient();
    }

    /// <summary>Stops both advertising and discovering.</summary>
    public void StopDiscovery()
    {
        // Clearing the fields matters as much as closing: Receive compares its socket with them to
        // end its loop, and the start methods return early while they are set.
        _server?.Close();
        _server = null;
        _client?.Close();
        _client = null;
    }

    private void FlushDrops() => _drops.Flush(App.Clock.RealtimeSinceStartupAsDouble);

    /// <summary>Sends an answer to an asking device.</summary>
    protected void SendResponse(in TResponse response, IPEndPoint endpoint)
    {
        // Once advertising has stopped, a late answer is silently discarded.
        if (_server is { } socket)
        {
            SendTo(socket, DiscoveryPacket.Write(_writer, secretHandshake, response), endpoint);
        }
    }

    private void PollServer()
    {
        if (_server is { } socket)
        {
            Receive(socket, (datagram, from) =>
            {
                if (DiscoveryPacket.Read<TRequest>(_reader, datagram, secretHandshake, out var reason) is { } request)
                {
                    ProcessClientRequest(request, from);
                }
                else
                {
                    Drop(datagram.Count, from, reason);
                }
            });
        }
    }

    private void PollClient()
    {
        if (_client is not { } socket)
        {
            return;
        }
        if (App.Clock.TimeAsDouble >= _nextRequestTime)
        {
            // Counted from now rather than from the missed due time, so a long frame causes no
            // burst: due at 10.0 but polled at 10.4 with an interval of 3, the next request goes
            // out at 13.4.
            _nextRequestTime = App.Clock.TimeAsDouble + activeDiscoveryInterval;
            var bytes = DiscoveryPacket.Write(_writer, secretHandshake, GetRequest());
            foreach (var target in _targets)
            {
                SendTo(socket, bytes, target);
            }
        }
        Receive(socket, (datagram, from) =>
        {
            if (DiscoveryPacket.Read<TResponse>(_reader, datagram, secretHandshake, out var reason) is { } response)
            {
                ProcessResponse(response, from);
            }
            else
            {
                Drop(datagram.Count, from, reason);
            }
        });
    }

    /// <summary>
    /// Reads at most maxDatagramsPerFrame datagrams per call, so a flood cannot hold up the frame;
    /// what is left waits in the system's buffer. Failed reads and oversized datagrams use up the
    /// allowance too.
    /// </summary>
    private void Receive(Socket socket, Action<ArraySegment<byte>, IPEndPoint> handle)
    {
        // A handler may stop discovery: then the socket is closed and reading ends.
        for (var i = 0; i < maxDatagramsPerFrame && (socket == _server || socket == _client); i++)
        {
            // Asked first: an empty socket answers a read with an exception, and that costs far more, every frame.
            if (!socket.Poll(0, SelectMode.SelectRead))
            {
                return;
            }
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int count;
            // A socket reported as readable can still turn out empty; being non-blocking, it then
            // fails with WouldBlock, which just ends this round.
            try
            {
                count = socket.ReceiveFrom(_receiveBuffer, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                return;
            }
            catch (SocketException e)
            {
                // An unreachable asker reported by the system, or the like: skip it and read on.
                Log.Info($"LAN discovery: receive error {e.SocketErrorCode}.");
                continue;
            }
            if (count > maxDatagramSize)
            {
                Drop(count, from, "too large");
                continue;
            }
            // The segment points into the shared receive buffer, which the next read overwrites,
            // so a handler must copy any bytes it keeps.
            handle(new ArraySegment<byte>(_receiveBuffer, 0, count), (IPEndPoint)from);
        }
    }

    // A target that cannot be reached (no network, a bad address) is logged once, not at every interval.
    private void SendTo(Socket socket, ArraySegment<byte> bytes, IPEndPoint target)
    {
        try
        {
            socket.SendTo(bytes, SocketFlags.None, target);
            if (_unreachable.Remove(target))
            {
                Log.Info($"LAN discovery: sending to {target} works again.");
            }
        }
        catch (SocketException e)
        {
            if (_unreachable.Add(target))
            {
                Log.Warning($"LAN discovery: cannot send to {target}: {e.SocketErrorCode}.");
            }
        }
    }

    private void Drop(int count, EndPoint from, string reason)
    {
        _drops.Refused(App.Clock.RealtimeSinceStartupAsDouble, $"dropped a datagram of {count} bytes from {from}: {reason}.");
    }

    private static Socket NewSocket() => new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
}
