using System.Net.Sockets;

namespace Kova.Engine.Core;

/// <summary>A socket the frame loop waits on between frames (see <see cref="FrameWake.Watch"/>); main thread only.</summary>
public sealed class WatchedSocket : IDisposable
{
    private readonly FrameWake _wake;

    internal WatchedSocket(Socket socket, FrameWake wake)
    {
        Socket = socket;
        _wake = wake;
    }

    internal Socket Socket { get; }

    // Off from a wake until its reader has read.
    internal bool Armed { get; set; } = true;

    /// <summary>Watches again: what was waiting has been read.</summary>
    public void Arm() => Armed = true;

    /// <summary>Ends the watch.</summary>
    public void Dispose() => _wake.Unwatch(this);
}
