using System.Net;
using System.Net.Sockets;

namespace Skein;

/// <summary>A small UDP proxy on the loopback side of a punched hole, between the direct transport and the punch socket.</summary>
/// <remarks>
/// Its receive loop runs on a background thread and only calls <see cref="dataReceived"/>; an error other
/// than the socket being closed is reported once through <see cref="receiveError"/> and receiving goes on.
/// </remarks>
public sealed class SocketProxy : IDisposable
{
    private readonly Socket _udpClient;
    private readonly TimeProvider _clock;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private EndPoint _recvEndpoint = new IPEndPoint(IPAddress.Any, 0);
    private readonly IPEndPoint? _remoteEndpoint;
    private volatile bool _clientInitialRecv;
    private long _lastInteractionTicks;
    private int _errorReported;
    private volatile bool _disposed;

    /// <summary>Receives what the proxy's socket reads: the peer it stands for (host side) or null, and the bytes.</summary>
    public Action<IPEndPoint?, byte[]>? dataReceived { get; set; }

    /// <summary>Told once of the first receive error that is not a closed socket.</summary>
    public Action<string>? receiveError { get; set; }

    /// <summary>Client side: a socket bound to a local port on any address.</summary>
    public SocketProxy(int port, TimeProvider? clock = null)
        : this(clock)
    {
        _udpClient.Bind(new IPEndPoint(IPAddress.Any, port));
    }

    /// <summary>Host side: a socket on a free local port, connected to the loopback address at a port, standing for a peer.</summary>
    public SocketProxy(int port, IPEndPoint remoteEndpoint, TimeProvider? clock = null)
        : this(clock)
    {
        _udpClient.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _udpClient.Connect(new IPEndPoint(IPAddress.Loopback, port));
        _remoteEndpoint = new IPEndPoint(remoteEndpoint.Address, remoteEndpoint.Port);
    }

    private SocketProxy(TimeProvider? clock)
    {
        _clock = clock ?? TimeProvider.System;
        _udpClient = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        Touch();
    }

    /// <summary>The last time traffic went through the proxy.</summary>
    public DateTime lastInteractionTime => new(Interlocked.Read(ref _lastInteractionTicks), DateTimeKind.Utc);

    /// <summary>The proxy's own local port.</summary>
    public int LocalPort => ((IPEndPoint)_udpClient.LocalEndPoint!).Port;

    /// <summary>The peer this host-side proxy stands for; null on the client side.</summary>
    public IPEndPoint? RemoteEndpoint => _remoteEndpoint;

    /// <summary>Starts the background receive loop; called by the owner once its callbacks are set.</summary>
    public void StartReceiving() => _ = Task.Run(ReceiveLoop);

    /// <summary>Host side: sends the first bytes over the connected socket.</summary>
    public void RelayData(byte[] data, int length)
    {
        Send(() => _udpClient.Send(data, 0, length, SocketFlags.None));
    }

    /// <summary>Client side: once the direct transport has spoken, sends the first bytes back to it.</summary>
    public void ClientRelayData(byte[] data, int length)
    {
        if (!_clientInitialRecv)
        {
            return;
        }
        EndPoint target;
        lock (_buffer)
        {
            target = _recvEndpoint;
        }
        Send(() => _udpClient.SendTo(data, 0, length, SocketFlags.None, target));
    }

    private void Send(Action send)
    {
        Touch();
        try
        {
            send();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A datagram that cannot leave is lost like any other; the peer's transport resends.
        }
    }

    private async Task ReceiveLoop()
    {
        while (true)
        {
            try
            {
                var result = await _udpClient.ReceiveFromAsync(_buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0)).ConfigureAwait(false);
                var data = _buffer.AsSpan(0, result.ReceivedBytes).ToArray();
                lock (_buffer)
                {
                    _recvEndpoint = result.RemoteEndPoint;
                }
                _clientInitialRecv = true;
                Touch();
                dataReceived?.Invoke(_remoteEndpoint, data);
            }
            catch (Exception) when (_disposed)
            {
                return;
            }
            catch (Exception e)
            {
                // An ICMP answer (reported on Linux as an aborted operation) or a fault in a callback
                // must not end the proxy, nor the program.
                Touch();
                if (Interlocked.Exchange(ref _errorReported, 1) == 0)
                {
                    receiveError?.Invoke(e.Message);
                }
            }
        }
    }

    private void Touch() => Interlocked.Exchange(ref _lastInteractionTicks, _clock.GetUtcNow().UtcTicks);

    /// <summary>Closes the socket; the receive loop ends quietly.</summary>
    public void Dispose()
    {
        _disposed = true;
        _udpClient.Dispose();
    }
}
