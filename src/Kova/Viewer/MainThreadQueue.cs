using System.Collections.Concurrent;

namespace Kova.Viewer;

/// <summary>Work handed from the viewer's threads to the main thread, which runs it once a frame.</summary>
/// <remarks>The clock and the tournament are only ever touched by the main thread.</remarks>
public sealed class MainThreadQueue
{
    /// <summary>Items waiting at most; past that new work is refused, so a flood cannot grow memory.</summary>
    public const int MaxWaiting = 1024;

    private readonly ConcurrentQueue<Action> _work = new();

    /// <summary>Queues work; false when too much is waiting already.</summary>
    public bool Post(Action work)
    {
        if (_work.Count >= MaxWaiting)
        {
            return false;
        }
        _work.Enqueue(work);
        return true;
    }

    /// <summary>Runs work on the main thread and hands its result back; null when the queue was full.</summary>
    public Task<T>? Ask<T>(Func<T> work)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        return Post(() =>
        {
            try
            {
                answer.TrySetResult(work());
            }
            catch (Exception e)
            {
                answer.TrySetException(e);
            }
        }) ? answer.Task : null;
    }

    /// <summary>Runs everything queued so far (on the main thread).</summary>
    public void Drain()
    {
        for (var n = _work.Count; n > 0 && _work.TryDequeue(out var work); n--)
        {
            work();
        }
    }
}
