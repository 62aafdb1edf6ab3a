using System.Diagnostics;
using Kova.Engine.Core;
using Kova.Networking.Tests.Support;

namespace Kova.Networking.Tests;

/// <summary>A client run by the real frame loop, its server stepped on a thread of its own, over loopback.</summary>
public sealed class FrameLoopWakeTests : IDisposable
{
    private readonly NetworkFixture _net = new();
    private readonly TestNode _server;
    private readonly TestNode _client;
    private readonly ManualResetEventSlim _send = new();
    private readonly List<string> _events = new();

    public FrameLoopWakeTests()
    {
        _server = TestNode.Udp(_net);
        var port = _server.StartServer();
        _client = TestNode.Udp(_net, realClock: TimeProvider.System);
        _client.StartClient(port);
        _net.StepUntil(() => _client.Client.isConnected && _server.Server.connections.Count == 1, "the client is connected", StepBudget.Seconds(10));
        // Two frames a second: the message lands in the middle of a half-second wait.
        _client.App.TargetFrameRate = 2;
    }

    public void Dispose()
    {
        _send.Dispose();
        _net.Dispose();
    }

    [Theory]
    [InlineData(true, "handled after frame 2")]
    [InlineData(false, "handled after frame 3")]
    public void A_message_that_arrives_between_frames_is_handled_before_the_next_frame_when_the_loop_wakes(bool wake, string handled)
    {
        _client.App.WakeBetweenFrames = wake;
        var before = _client.App.Clock.FrameCount;
        _client.Client.RegisterHandler<TextMessage>(_ => _events.Add($"handled after frame {_client.App.Clock.FrameCount - before}"));

        RunClient(4);

        // Handled within frame 3 it would read "after frame 3": engine time has advanced by then.
        Assert.Equal(["frame 1", "frame 2", handled, "frame 3", "frame 4"], _events);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("close")]
    public void A_message_that_quits_or_closes_ends_the_loop_at_once(string how)
    {
        _client.Client.RegisterHandler<TextMessage>(_ =>
        {
            _events.Add("handled");
            if (how == "quit")
            {
                _client.App.RequestQuit();
            }
            else
            {
                ((Kova.Engine.Backends.Headless.HeadlessPlatform)_client.App.Platform).CloseRequested = true;
            }
        });

        var frames = RunClient(10);

        Assert.Equal(2, frames);
        Assert.Equal(["frame 1", "frame 2", "handled"], _events);
    }

    // Only the client steps: what the server sent waits for the server's late update unless it was sent now.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_sent_now_reaches_the_client_before_the_server_ends_its_frame(bool sendNow)
    {
        var received = false;
        _client.Client.RegisterHandler<TextMessage>(_ => received = true);

        _server.Do(() =>
        {
            _server.Server.SendToAll(new TextMessage("now", 1));
            if (sendNow)
            {
                _server.Manager.SendNow();
            }
        });
        var watch = Stopwatch.StartNew();
        while (!received && watch.Elapsed < TimeSpan.FromSeconds(sendNow ? 10 : 0.3))
        {
            _client.App.Step(NetworkFixture.FrameTime);
            Thread.Sleep(1);
        }

        Assert.Equal(sendNow, received);
    }

    // The server sends one message right after the client's second frame, from its own thread.
    private int RunClient(int frames)
    {
        using var done = new CancellationTokenSource();
        var server = new Thread(() => StepServer(done.Token));
        server.Start();
        try
        {
            return FrameLoop.Run(_client.App, frames, n =>
            {
                _events.Add($"frame {n}");
                if (n == 2)
                {
                    _send.Set();
                }
            });
        }
        finally
        {
            done.Cancel();
            server.Join();
        }
    }

    private void StepServer(CancellationToken done)
    {
        var sent = false;
        while (!done.IsCancellationRequested)
        {
            if (!sent && _send.IsSet)
            {
                _server.Do(() => _server.Server.SendToAll(new TextMessage("between frames", 1)));
                sent = true;
            }
            _server.App.Step(NetworkFixture.FrameTime);
            Thread.Sleep(1);
        }
    }
}
