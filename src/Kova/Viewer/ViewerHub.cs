using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Kova.Viewer;

/// <summary>The browsers that follow the clock, each with a small queue of states, and the latest state.</summary>
/// <remarks>
/// Safe from any thread. A browser that reads slowly loses its oldest states, never holds up the one
/// who publishes nor any other browser: every state is whole, so the newest is all it needs.
/// </remarks>
public sealed class ViewerHub
{
    /// <summary>States a browser may lag behind before its oldest are dropped.</summary>
    public const int QueueLength = 8;

    private readonly ConcurrentDictionary<Channel<string>, byte> _viewers = new();
    private readonly int _max;
    private int _count;
    private volatile string? _latest;

    /// <summary>A hub for at most this many browsers.</summary>
    public ViewerHub(int maxViewers) => _max = maxViewers;

    /// <summary>Browsers following now.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>The last state published, or null before the first.</summary>
    public string? Latest => _latest;

    /// <summary>Takes a browser in; null when the hub is full.</summary>
    public Channel<string>? Join()
    {
        if (Interlocked.Increment(ref _count) > _max)
        {
            Interlocked.Decrement(ref _count);
            return null;
        }
        var queue = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueLength)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        });
        _viewers[queue] = 0;
        return queue;
    }

    /// <summary>A browser left.</summary>
    public void Leave(Channel<string> queue)
    {
        if (_viewers.TryRemove(queue, out _))
        {
            queue.Writer.TryComplete();
            Interlocked.Decrement(ref _count);
        }
    }

    /// <summary>Sends a state (a JSON text) to every browser; it is also kept for the next to join.</summary>
    public void Publish(string state)
    {
        _latest = state;
        foreach (var queue in _viewers.Keys)
        {
            queue.Writer.TryWrite(state);
        }
    }

    /// <summary>Ends every browser's stream (the viewer stops).</summary>
    public void Close()
    {
        foreach (var queue in _viewers.Keys)
        {
            Leave(queue);
        }
    }
}
