using System.Diagnostics;
using Kova.Engine.Core;

namespace Kova.Engine.Tests.Core;

public sealed class FrameLoopWakeTests : IDisposable
{
    private const int Frames = 10;
    private const int FrameRate = 20;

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
                app.Wake.Signal();
            }
        });

        Assert.Equal(2, frames);
    }
}
