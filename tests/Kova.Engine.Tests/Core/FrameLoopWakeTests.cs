/*
 * Runs the frame loop against the real clock and checks how a wake cuts into the wait between two
 * frames. A wake comes from Signal on another thread or from data on a watched socket, and the
 * loop answers it by running the wake steps on its own thread. The tests compare frame counts and
 * elapsed time, to show that wakes are prompt but neither speed up the frames unduly nor spin the
 * loop.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Core;

namespace Kova.Engine.Tests.Core;

public sealed class FrameLoopWakeTests : IDisposable
{
    private const int Frames = 10;
    private const int FrameRate = 20;

    /// <summary>
    /// The system clock is passed in because these tests measure real waits.
    /// </summary>
    private readonly TestApplication _t = new(realClock: TimeProvider.System);

    public void Dispose() => _t.Dispose();

    // Lower bounds only: a slow machine makes a run longer, never shorter, so these cannot fail by load.
    [Theory]
    [InlineData(false, Frames - 1)]
    [InlineData(true, (Frames - 1) / 2)]
    public void The_loop_keeps_its_frame_rate_when_woken_without_pause_and_handles_each_wake_on_its_own_thread(bool flood, int fullIntervals)
    {
        var app = _t.App;
        app.TargetFrameRate = FrameRate;
        var loopThread = Environment.CurrentManagedThreadId;
        var wakeSteps = 0;
        var foreign = 0;
        app.AddWakeStep(() =>
        {
            wakeSteps++;
            if (Environment.CurrentManagedThreadId != loopThread || Application.CurrentOrNull != app)
            {
                foreign++;
            }
            return true;
        });
        using var stop = new CancellationTokenSource();
        var waker = new Thread(() =>
        {
            // Without the flood the thread ends at once, and no wake step may run at all.
            while (flood && !stop.IsCancellationRequested)
            {
                app.Wake.Signal();
                Thread.Yield();
            }
        });
        waker.Start();
        var watch = Stopwatch.StartNew();

        var frames = FrameLoop.Run(app, Frames);

        var elapsed = watch.Elapsed;
        stop.Cancel();
        // The waker is stopped and joined before the asserts, so that it does not go on signalling
        // an application about to be disposed.
        waker.Join();
        Assert.Equal(Frames, frames);
        Assert.Equal(0, foreign);
        Assert.Equal(flood, wakeSteps > 0);
        // A wait ends up to a millisecond early.
        Assert.True(elapsed >= TimeSpan.FromSeconds(fullIntervals * (1.0 / FrameRate - 0.001)), $"{frames} frames took only {elapsed.TotalMilliseconds:F1} ms");
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("close")]
    public void A_wake_step_that_quits_or_closes_ends_the_loop_before_another_frame(string how)
    {
        var app = _t.App;
        // One frame a second leaves a long wait for the wake to fall into.
        app.TargetFrameRate = 1;
        app.AddWakeStep(() =>
        {
            if (how == "quit")
            {
                app.RequestQuit();
            }
            else
            {
                _t.Platform.CloseRequested = true;
            }
            return false;
        });

        var frames = FrameLoop.Run(app, 5, n =>
        {
            if (n == 2)
            {
                // Signalled from within the second frame's callback: the wake must not be lost
                // although it comes from the loop's own run, and the loop must end with 2 of 5
                // frames.
                app.Wake.Signal();
            }
        });

        Assert.Equal(2, frames);
    }
    // One frame a second and a wake 0.1 s into the wait: seen late, the wait would have run its whole second.
    [Theory]
    [InlineData("signal, no socket watched")]
    [InlineData("signal, a socket watched")]
    [InlineData("datagram on the watched socket")]
    public void A_wake_from_another_thread_ends_the_wait_at_once(string source)
    {
        var app = _t.App;
        app.TargetFrameRate = 1;
        using var socket = LoopbackSocket();
        // A using declaration accepts null, so the first case runs with no socket watched, and the
        // signal has to end a plain wait.
        using var watch = source == "signal, no socket watched" ? null : app.Wake.Watch(socket);
        var sinceFrame = Stopwatch.StartNew();
        var woken = TimeSpan.Zero;
        app.AddWakeStep(() =>
        {
            woken = sinceFrame.Elapsed;
            app.RequestQuit();
            return false;
        });
        Thread? waker = null;

        var frames = FrameLoop.Run(app, 2, _ =>
        {
            // Restarted at each frame, so that woken counts from the frame before the wait and
            // leaves out start-up time.
            sinceFrame.Restart();
            waker = new Thread(() =>
            {
                // Gives the loop time to enter its wait, so the wake arrives in the middle of it.
                Thread.Sleep(100);
                if (source.StartsWith("signal", StringComparison.Ordinal))
                {
                    app.Wake.Signal();
                }
                else
                {
                    SendTo(socket);
                }
            });
            waker.Start();
        });

        // The thread uses the socket and the application, so it must finish before either is
        // disposed.
        waker!.Join();
        Assert.Equal(1, frames);
        // The wake is due at about 100 ms; 900 ms leaves room for a slow machine and is still
        // short of the full second.
        Assert.True(woken < TimeSpan.FromSeconds(0.9), $"woken {woken.TotalMilliseconds:F0} ms into a 1,000 ms wait");
    }

    // Data that waits unread must not spin the loop: a watch rests after each wake until it is armed again.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, Frames)]
    public void Unread_data_wakes_the_loop_once_per_arming(bool armEachFrame, int mostWakes)
    {
        var app = _t.App;
        app.TargetFrameRate = FrameRate;
        using var socket = LoopbackSocket();
        using var watch = app.Wake.Watch(socket);
        if (armEachFrame)
        {
            // Arming once a frame allows one wake a frame, hence at most ten; without it the first
            // wake is the only one.
            app.AddEarlyUpdate(watch.Arm);
        }
        var wakes = 0;
        app.AddWakeStep(() =>
        {
            wakes++;
            return false;
        });
        // Sent before the loop starts and never read, so the socket stays readable throughout the
        // run.
        SendTo(socket);

        FrameLoop.Run(app, Frames);

        Assert.InRange(wakes, 1, mostWakes);
    }

    private static Socket LoopbackSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free one, so parallel tests do not collide.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private static void SendTo(Socket socket)
    {
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // The receiver must already be bound, or it has no local end point to send to.
        sender.SendTo(new byte[] { 1 }, socket.LocalEndPoint!);
    }
}
