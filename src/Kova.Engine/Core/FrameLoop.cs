namespace Kova.Engine.Core;

/// <summary>Runs an application on a real platform at its target frame rate until it quits.</summary>
/// <remarks>
/// Between frames the loop waits for the next frame's time or for <see cref="Application.Wake"/>,
/// whichever comes first. A wake runs the wake steps at once (network data is read and handled on this
/// thread); when they handled something, the next frame comes at once to show it, and the frame after
/// that keeps to its full interval, so a flood of data cannot raise the frame rate past twice the target.
/// </remarks>
public static class FrameLoop
{
    // Below this a wait costs more than it saves.
    private const double ShortestWait = 0.001;

    /// <summary>Steps frames until quit or close; with <paramref name="maxFrames"/> set, stops after that many.</summary>
    public static int Run(Application app, int? maxFrames = null, Action<int>? afterFrame = null)
    {
        var clock = app.Platform.RealClock;
        var start = clock.GetTimestamp();
        var last = 0.0;
        var frames = 0;
        var early = false;
        while (Running(app) && (maxFrames is null || frames < maxFrames))
        {
            var now = clock.GetElapsedTime(start).TotalSeconds;
            app.Step((float)(now - last));
            last = now;
            frames++;
            afterFrame?.Invoke(frames);
            var due = now + 1.0 / Math.Max(1, app.TargetFrameRate);
            early = WaitForNextFrame(app, start, due, mayCutShort: !early);
        }
        return frames;
    }

    private static bool Running(Application app) => !app.QuitRequested && !app.Platform.CloseRequested;

    // True when the wait was cut short to show what a wake step handled.
    private static bool WaitForNextFrame(Application app, long start, double due, bool mayCutShort)
    {
        while (Running(app))
        {
            var spare = due - app.Platform.RealClock.GetElapsedTime(start).TotalSeconds;
            if (spare <= ShortestWait)
            {
                return false;
            }
            if (!app.WakeBetweenFrames)
            {
                Thread.Sleep(TimeSpan.FromSeconds(spare));
                return false;
            }
            if (!app.Wake.Wait(TimeSpan.FromSeconds(spare)))
            {
                return false;
            }
            if (app.StepWake() && mayCutShort)
            {
                return true;
            }
        }
        return false;
    }
}
