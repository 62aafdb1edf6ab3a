namespace Kova.Engine.Storage;

/// <summary>Runs a preference store's writes off the main thread, one at a time, the latest one winning over those not yet begun.</summary>
/// <remarks>
/// A write that fails is kept and run again, joined with the next one. Outcomes wait for the main
/// thread to take them (<see cref="TakeOutcomes"/>), where they are logged and told.
/// </remarks>
internal sealed class PreferenceWriter
{
    // The last writer opened on each preference file: a store opened on the same file waits for it.
    private static readonly Dictionary<string, PreferenceWriter> s_byFile = new(StringComparer.Ordinal);

    private readonly object _lock = new();
    private readonly List<string?> _outcomes = new();
    private PreferenceWrite? _pending;
    private PreferenceWrite? _failed;
    private bool _running;

    /// <summary>A writer for a store opened on this file, once every earlier writer on it has finished.</summary>
    public static PreferenceWriter Open(string filePath)
    {
        PreferenceWriter? previous;
        var writer = new PreferenceWriter();
        lock (s_byFile)
        {
            s_byFile.TryGetValue(filePath, out previous);
            s_byFile[filePath] = writer;
        }
        previous?.WaitUntilIdle();
        return writer;
    }

    /// <summary>Hands a write to the writer thread; one not yet begun is joined with it.</summary>
    public void Queue(PreferenceWrite write)
    {
        lock (_lock)
        {
            _pending = _pending is null ? write : _pending.Then(write);
            if (_running)
            {
                return;
            }
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => RunQueued(), null);
    }

    /// <summary>Waits for the writes in flight, then runs this one (with any failed one) on the calling thread.</summary>
    public void RunNow(PreferenceWrite? write)
    {
        WaitUntilIdle();
        PreferenceWrite? run;
        lock (_lock)
        {
            run = Join(_failed, write);
            _failed = null;
        }
        if (run is not null)
        {
            Run(run);
        }
    }

    /// <summary>Blocks until no write is queued or running.</summary>
    public void WaitUntilIdle()
    {
        lock (_lock)
        {
            while (_running)
            {
                Monitor.Wait(_lock);
            }
        }
    }

    /// <summary>The outcomes of the writes finished since the last call, in order: null for a write that worked, else the reason it failed.</summary>
    public IReadOnlyList<string?> TakeOutcomes()
    {
        lock (_lock)
        {
            if (_outcomes.Count == 0)
            {
                return [];
            }
            var taken = _outcomes.ToArray();
            _outcomes.Clear();
            return taken;
        }
    }

    private static PreferenceWrite? Join(PreferenceWrite? earlier, PreferenceWrite? later) =>
        earlier is null ? later : later is null ? earlier : earlier.Then(later);

    private void RunQueued()
    {
        while (true)
        {
            PreferenceWrite write;
            lock (_lock)
            {
                if (_pending is null)
                {
                    _running = false;
                    Monitor.PulseAll(_lock);
                    return;
                }
                write = Join(_failed, _pending)!;
                _failed = null;
                _pending = null;
            }
            Run(write);
        }
    }

    private void Run(PreferenceWrite write)
    {
        string? failure = null;
        try
        {
            write.Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        lock (_lock)
        {
            if (failure is not null)
            {
                // Kept whole: the next write joins it, so nothing of it is lost.
                _failed = write;
            }
            _outcomes.Add(failure);
        }
    }
}
