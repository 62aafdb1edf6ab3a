using System.Net.Sockets;
using Kova.Engine.Core;

namespace Kova.Networking.Transports;

/// <summary>Watches a socket from a thread of its own and wakes the frame loop when a datagram waits to be read.</summary>
/// <remarks>
/// It never reads: the main thread does, in its next poll, and re-arms the watch after it. Between a
/// signal and that poll the watch rests, so data that waits for a busy main thread costs no spinning.
/// </remarks>
internal sealed class SocketWatch : IDisposable
{
    // The longest the thread blocks before it looks whether it was stopped; a closed socket wakes it sooner.
    private const int PollMicroseconds = 1_000_000;

    private readonly Socket _socket;
    private readonly FrameWake _wake;
    private readonly ManualResetEventSlim _armed = new(true, spinCount: 0);
    private volatile bool _stopped;

    public SocketWatch(Socket socket, FrameWake wake)
    {
        _socket = socket;
        _wake = wake;
        new Thread(Watch) { IsBackground = true, Name = "Socket watch" }.Start();
    }

    /// <summary>Watches again: the main thread has read what was waiting.</summary>
    public void Arm() => _armed.Set();

    /// <summary>Ends the watch; the thread ends at once or within a second.</summary>
    public void Dispose()
    {
        _stopped = true;
        _armed.Set();
    }

    private void Watch()
    {
        try
        {
            while (!_stopped)
            {
                _armed.Wait();
                if (!_stopped && _socket.Poll(PollMicroseconds, SelectMode.SelectRead))
                {
                    // Rest before signalling: the poll that the signal brings re-arms, so no arrival is missed.
                    _armed.Reset();
                    _wake.Signal();
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // The socket was closed: the transport stopped.
        }
        catch (SocketException)
        {
            // The socket failed: the transport reports that from its own poll.
        }
    }
}
