namespace Kova.Engine.Core;

/// <summary>Ends the frame loop's wait between frames early, from any thread: work arrived that should not wait for the next frame.</summary>
/// <remarks>
/// A signal only says "look now": the work itself runs on the main thread, in the application's wake
/// steps. Signals that come while nobody waits are kept as one, so the next wait returns at once.
/// </remarks>
public sealed class FrameWake
{
    private readonly AutoResetEvent _signal = new(false);

    /// <summary>Wakes the frame loop if it waits, or makes its next wait return at once.</summary>
    public void Signal() => _signal.Set();

    /// <summary>Waits until a signal comes or the time is up; true when a signal came.</summary>
    internal bool Wait(TimeSpan timeout) => _signal.WaitOne(timeout);
}
