using Kova.Engine.Core;

namespace Kova.Engine.Timing;

/// <summary>Engine time of the current application.</summary>
public static class Time
{
#pragma warning disable IDE1006 // these read like the engine's clock fields
    /// <summary>Engine time in seconds.</summary>
    public static float time => Application.Current.Clock.Time;

    /// <summary>Seconds of the current frame.</summary>
    public static float deltaTime => Application.Current.Clock.DeltaTime;

    /// <summary>Real seconds since start-up, suspended time included.</summary>
    public static float realtimeSinceStartup => Application.Current.Clock.RealtimeSinceStartup;

    /// <summary>Frames stepped so far.</summary>
    public static int frameCount => Application.Current.Clock.FrameCount;
#pragma warning restore IDE1006
}
