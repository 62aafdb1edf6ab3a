using System.Net;
using System.Net.Sockets;

namespace Kova.Engine.Core;

/// <summary>Ends the frame loop's wait between frames early: data arrived on a watched socket, or work was signalled from another thread.</summary>
/// <remarks>
/// A wake only says "look now": the work itself runs on the main thread, in the application's wake
/// steps. With sockets watched, the main thread waits on them itself, so a datagram wakes it directly
/// with no thread in between; a signal then comes through a loopback socket of its own. Signals that
/// come while nobody waits are kept as one, so the next wait returns at once.
/// </remarks>
public sealed class FrameWake
{
    private readonly AutoResetEvent _signal = new(false);
    private readonly List<WatchedSocket> _watched = new();
    private readonly List<Socket> _ready = new();
    private readonly byte[] _drain = new byte[16];
    private volatile Socket? _self;
    private int _pending;

    /// <summary>Wakes the frame loop if it waits, or makes its next wait return at once; from any thread.</summary>
    public void Signal()
    {
        if (Interlocked.Exchange(ref _pending, 1) == 1)
        {
            return;
        }
        _signal.Set();
        try
        {
            _self?.Send(_drain.AsSpan(0, 1));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The waiting side closed it or it is full: the pending flag still holds the signal.
        }
    }

    /// <summary>Wakes the frame loop when data waits on <paramref name="socket"/>; main thread only.</summary>
    /// <remarks>After each wake the watch rests until <see cref="WatchedSocket.Arm"/>: call it once the socket was read.</remarks>
    public WatchedSocket Watch(Socket socket)
    {
        _self ??= OpenSelf();
        var watch = new WatchedSocket(socket, this);
        _watched.Add(watch);
        return watch;
    }

    internal void Unwatch(WatchedSocket watch)
    {
        _watched.Remove(watch);
        if (_watched.Count == 0 && _self is { } self)
        {
            _self = null;
            self.Dispose();
        }
    }

    /// <summary>Waits until a wake comes or the time is up; true when one came.</summary>
    internal bool Wait(TimeSpan timeout)
    {
        if (TakeSignal())
        {
            return true;
        }
        return _self is { } self && _watched.Exists(w => w.Armed) ? WaitOnSockets(self, timeout) : _signal.WaitOne(timeout) && TakeSignal(true);
    }

    private bool WaitOnSockets(Socket self, TimeSpan timeout)
    {
        _ready.Clear();
        _ready.Add(self);
        foreach (var watch in _watched)
        {
            if (watch.Armed)
            {
                _ready.Add(watch.Socket);
            }
        }
        try
        {
            Socket.Select(_ready, null, null, (int)Math.Clamp(timeout.TotalMicroseconds, 0, int.MaxValue));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A watched socket was closed under the watch: stop watching them and wait on the signal alone.
            _watched.ForEach(w => w.Armed = false);
            return _signal.WaitOne(timeout) && TakeSignal(true);
        }
        var woken = TakeSignal();
        foreach (var watch in _watched)
        {
            if (watch.Armed && _ready.Contains(watch.Socket))
            {
                // Rests until its reader re-arms it, so data nobody reads cannot spin this loop.
                watch.Armed = false;
                woken = true;
            }
        }
        return woken;
    }

    // The signal is taken before the loopback datagram is drained: one sent after the flag was cleared
    // may be drained with it, but its flag stays set and the next wait sees it.
    private bool TakeSignal(bool signalled = false)
    {
        if (Interlocked.Exchange(ref _pending, 0) == 0 && !signalled)
        {
            return false;
        }
        _signal.Reset();
        if (_self is { } self)
        {
            try
            {
                while (self.Available > 0)
                {
                    self.Receive(_drain);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Nothing left to drain.
            }
        }
        return true;
    }

    private static Socket OpenSelf()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Connect(socket.LocalEndPoint!);
        return socket;
    }
}
