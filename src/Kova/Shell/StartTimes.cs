using System.Diagnostics;

namespace Kova.Shell;

/// <summary>Prints start-up milestones in milliseconds after the process started, for the start-up benchmark.</summary>
public sealed class StartTimes(bool enabled)
{
    private readonly DateTime _processStart = enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;
    private bool _firstFrameSeen;

    /// <summary>Prints one milestone ("window", "scene", ...) when enabled.</summary>
    public void Mark(string milestone)
    {
        if (enabled)
        {
            Console.WriteLine($"Start: {milestone} at {(DateTime.UtcNow - _processStart).TotalMilliseconds:0} ms");
        }
    }

    /// <summary>Prints the first shown frame once, as soon as <paramref name="framesPresented"/> is above 0.</summary>
    public void AfterFrame(long framesPresented)
    {
        if (enabled && !_firstFrameSeen && framesPresented > 0)
        {
            _firstFrameSeen = true;
            Mark("first frame");
        }
    }
}
