using Kova.Engine.Core;
using Kova.Engine.Tasks;

namespace Kova.Platform.Analytics;

/// <summary>The pending initialisation of the analytics services; a task waits on it by yielding it.</summary>
public sealed class AnalyticsInitialization : IWait
{
    private readonly int _readyFrame;

    internal AnalyticsInitialization(int readyFrame, string? error)
    {
        _readyFrame = readyFrame;
        Error = error;
    }

    /// <summary>True from the frame after the request on, like a service that answers later.</summary>
    public bool IsDone => (Application.CurrentOrNull?.Clock.FrameCount ?? int.MaxValue) >= _readyFrame;

    /// <summary>Whether the services are ready; false when the initialisation failed.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the initialisation failed, or null.</summary>
    public string? Error { get; }
}
