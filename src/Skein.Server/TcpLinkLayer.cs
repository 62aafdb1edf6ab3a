/*
 * Accepts TCP connections and runs each as a link between a device and the rooms. Start opens the
 * listener and leaves one accept loop running, which gives each socket its own RunLinkAsync task.
 * That task registers the link, passes its messages to the core and takes it out again when
 * reading ends. In the other direction Send and Close look the link up by id in the shared
 * dictionary, and an id no longer there is ignored.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Skein.Server;

/// <summary>The relay's message links over TCP, for devices whose inner transport is TCP.</summary>
public sealed class TcpLinkLayer : ILinkSender, IDisposable
{
    /// <summary>
    /// Counts whole frames, header included: with 4,194,304 bytes unsent, one more frame makes the
    /// link close instead of queueing it.
    /// </summary>
    private const long MaxPendingBytes = 4 * 1024 * 1024;
    private static readonly TimeSpan MinAcceptBackOff = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan MaxAcceptBackOff = TimeSpan.FromSeconds(2);

    private readonly ConcurrentDictionary<int, TcpLink> _links = new();
    private readonly RelayOptions _options;
    private readonly LinkRouter _router;
    private readonly ILogger _log;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private Task? _accepting;

    public TcpLinkLayer(RelayOptions options, LinkRouter router, ILogger log)
    {
        _options = options;
        _router = router;
        _log = log;
        _listener = new TcpListener(IPAddress.Parse(options.ListenAddress), options.TcpPort);
    }

    /// <summary>The TCP port the links arrive on.</summary>
    public int LocalPort => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Starts accepting links and hands every message to the rooms.</summary>
    public void Start(RelayCore core)
    {
        // With a TcpPort of 0 the system picks the port here, so LocalPort tells the real one only
        // after this call.
        _listener.Start();
        _accepting = AcceptLoopAsync(core);
    }

    public void Send(int linkId, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (_links.TryGetValue(linkId, out var link))
        {
            // The channel goes unused: a TCP link has one ordered stream for everything.
            link.Enqueue(message, MaxPendingBytes);
        }
    }

    public void Close(int linkId)
    {
        if (_links.TryGetValue(linkId, out var link))
        {
            // This only ends the link's loops; RunLinkAsync then removes the entry and tells the
            // core.
            link.Close();
        }
    }

    private async Task AcceptLoopAsync(RelayCore core)
    {
        var backOff = MinAcceptBackOff;
        var failing = false;
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException || _stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors (EMFILE) or a connection reset while queued: wait and go on accepting.
                if (!failing)
                {
                    _log.LogWarning("Accepting TCP links failed ({Error}); retrying with a back-off until it works again.", e.SocketErrorCode);
                    failing = true;
                }
                // The empty continuation absorbs the cancellation of the delay, so a stop during
                // the wait ends the loop through its condition, not by an exception.
                await Task.Delay(backOff, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
                // Doubles up to the cap: 50, 100, 200, 400, 800, 1600, then 2000 ms; one accepted
                // socket resets it to 50.
                backOff = TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, MaxAcceptBackOff.Ticks));
                continue;
            }
            if (failing)
            {
                _log.LogWarning("Accepting TCP links works again.");
                failing = false;
            }
            backOff = MinAcceptBackOff;
            socket.NoDelay = true;
            // Not awaited, since the task lasts as long as the link and would hold up further
            // accepts.
            _ = RunLinkAsync(core, socket);
        }
    }

    private async Task RunLinkAsync(RelayCore core, Socket socket)
    {
        var link = new TcpLink(_router.Register(this), socket);
        // Stored before the core hears of the link, so a message the core sends while handling
        // LinkConnected finds it and waits in its queue until RunAsync starts writing.
        _links[link.Id] = link;
        core.LinkConnected(link.Id, link.Endpoint);
        // The message lies in a buffer the next frame overwrites, so the core may use the span
        // only during the call.
        await link.RunAsync(_options.MaxMessageBytes, TimeSpan.FromSeconds(_options.LinkTimeoutSeconds),
            message => core.MessageReceived(link.Id, message.Span, LinkChannel.Control)).ConfigureAwait(false);
        if (link.Failure is not null)
        {
            _log.LogDebug("Link {Link} over TCP was closed: {Reason}.", link.Id, link.Failure);
        }
        _links.TryRemove(link.Id, out _);
        _router.Unregister(link.Id);
        core.LinkDisconnected(link.Id);
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the accept loop takes the resulting exception as
        // its end and not as a failure to retry.
        _stop.Cancel();
        _listener.Stop();
        foreach (var link in _links.Values)
        {
            link.Close();
        }
        _accepting?.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
