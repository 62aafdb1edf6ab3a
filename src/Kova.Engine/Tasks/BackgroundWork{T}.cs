namespace Kova.Engine.Tasks;

/// <summary>Work run off the main thread (decoding a file) that a task can wait on.</summary>
/// <remarks>
/// The result becomes visible on the main thread the first time <see cref="IsDone"/> is read after the
/// work finished. Releasing it drops the result; work already running is not interrupted.
/// </remarks>
public sealed class BackgroundWork<T> : IWait, IReleasable where T : class
{
    private readonly Task<T> _task;
    private bool _observed;

    internal BackgroundWork(Func<T> work) => _task = Task.Run(work);

    /// <summary>True once the work finished, failed or was released.</summary>
    public bool IsDone
    {
        get
        {
            if (!_observed && (IsReleased || _task.IsCompleted))
            {
                _observed = true;
                if (!IsReleased)
                {
                    Observe();
                }
            }
            return _observed;
        }
    }

    /// <summary>The result, or null until done and when the work failed.</summary>
    public T? Result { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True once released.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drops the result; the work counts as done.</summary>
    public void Release()
    {
        if (!IsDone)
        {
            Error = "The work was released before it finished.";
        }
        IsReleased = true;
        Result = null;
    }

    private void Observe()
    {
        if (_task.IsCompletedSuccessfully)
        {
            Result = _task.Result;
            return;
        }
        var error = _task.Exception?.InnerException;
        Error = error?.Message ?? "The work was cancelled.";
    }
}
