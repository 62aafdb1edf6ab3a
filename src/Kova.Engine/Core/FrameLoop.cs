namespace Kova.Engine.Core;

/// <summary>Runs an application on a real platform at its target frame rate until it quits.</summary>
public static class FrameLoop
{
    /// <summary>Steps frames until quit or close; with <paramref name="maxFrames"/> set, stops after that many.</summary>
    public static int Run(Application app, int? maxFrames = null, Action<int>? afterFrame = null)
    {
        var clock = app.Platform.RealClock;
        var start = clock.GetTimestamp();
        var last = 0.0;
        var frames = 0;
        while (!app.QuitRequested && !app.Platform.CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            var now = clock.GetElapsedTime(start).TotalSeconds;
            app.Step((float)(now - last));
            last = now;
            frames++;
            afterFrame?.Invoke(frames);
            var budget = 1.0 / Math.Max(1, app.TargetFrameRate);
            var spare = budget - (clock.GetElapsedTime(start).TotalSeconds - now);
            if (spare > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        return frames;
    }
}
