using System.Net;
using System.Net.Sockets;

namespace Skein.Server;

/// <summary>The relay's UDP punch port: learns each device's public endpoint from its announcement datagrams.</summary>
public sealed class PunchListener : IDisposable
{
    private readonly UdpClient _socket;
    private readonly CancellationTokenSource _stop = new();
    private Task? _receiving;

    public PunchListener(RelayOptions options) =>
        _socket = new UdpClient(new IPEndPoint(IPAddress.Parse(options.ListenAddress), options.PunchPort));

    /// <summary>The bound punch port.</summary>
    public int LocalPort => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;

    /// <summary>Starts receiving; announcements go to the rooms, keep-alives are only read.</summary>
    public void Start(RelayCore core) => _receiving = ReceiveLoopAsync(core);

    private async Task ReceiveLoopAsync(RelayCore core)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult datagram;
            try
            {
                datagram = await _socket.ReceiveAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException)
            {
                // An ICMP answer to an earlier send surfaces here; the socket goes on.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            if (PunchDatagrams.TryReadAnnouncement(datagram.Buffer, out var token))
            {
                core.PunchAnnounced(token!, datagram.RemoteEndPoint);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        _receiving?.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
