using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Skein.Server.Viewer;

/// <summary>The browser viewer of one room: the host's latest state and page texts, the browsers that follow, and the requests awaiting the host.</summary>
/// <remarks>
/// Safe from any thread. A browser that reads slowly loses its oldest states and never holds up the
/// host or another browser: every state is whole.
/// </remarks>
public sealed class RoomViewer
{
    /// <summary>States a browser may lag behind before its oldest are dropped.</summary>
    public const int QueueLength = 8;

    /// <summary>Requests waiting for the host at once; past that the browser is told to come back.</summary>
    public const int MaxPending = 64;

    private readonly ConcurrentDictionary<Channel<string>, byte> _browsers = new();
    private readonly ConcurrentDictionary<int, TaskCompletionSource<ViewerAnswer>> _pending = new();
    private volatile string? _latest;
    private volatile string? _labels;

    /// <summary>The host's last state (a JSON text), or null before the first.</summary>
    public string? Latest => _latest;

    /// <summary>The page's texts in the host's language (a JSON object), or null before the host sent them.</summary>
    public string? Labels => _labels;

    /// <summary>Browsers following now.</summary>
    public int Count => _browsers.Count;

    /// <summary>Takes the host's state to every browser; texts, when given, replace the page's.</summary>
    public void Publish(string state, string? labels)
    {
        if (labels is not null)
        {
            _labels = labels;
        }
        _latest = state;
        foreach (var queue in _browsers.Keys)
        {
            queue.Writer.TryWrite(state);
        }
    }

    /// <summary>Takes a browser in; the relay's own count says whether it may.</summary>
    public Channel<string> Join()
    {
        var queue = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueLength)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        });
        _browsers[queue] = 0;
        return queue;
    }

    /// <summary>A browser left; true the first time.</summary>
    public bool Leave(Channel<string> queue)
    {
        if (!_browsers.TryRemove(queue, out _))
        {
            return false;
        }
        queue.Writer.TryComplete();
        return true;
    }

    /// <summary>A request awaiting the host's answer; null when too many wait already.</summary>
    public Task<ViewerAnswer>? Expect(int id)
    {
        if (_pending.Count >= MaxPending)
        {
            return null;
        }
        var answer = new TaskCompletionSource<ViewerAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[id] = answer;
        return answer.Task;
    }

    /// <summary>The host answered; an answer to no waiting request is dropped.</summary>
    public void Answer(in ViewerAnswer answer)
    {
        if (_pending.TryRemove(answer.Id, out var waiting))
        {
            waiting.TrySetResult(answer);
        }
    }

    /// <summary>Forgets a request the browser no longer waits for.</summary>
    public void Forget(int id) => _pending.TryRemove(id, out _);

    /// <summary>The room closed or its host stopped the viewer: every stream ends and every waiting request is told the clock is gone.</summary>
    public void Close()
    {
        _latest = null;
        _labels = null;
        foreach (var queue in _browsers.Keys)
        {
            Leave(queue);
        }
        foreach (var id in _pending.Keys)
        {
            Answer(new ViewerAnswer(id, 404, null, 0));
        }
    }
}
