using System.Collections;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Engine.Tasks;

/// <summary>Work spanning frames: an iterator owned by a component, stepped once per frame.</summary>
/// <remarks>A yielded iterator runs as a nested step; a yielded task is waited for.</remarks>
public sealed class EngineTask : IWait
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _current;

    internal EngineTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>The component the task belongs to; the task ends when it goes inactive.</summary>
    public Component Owner { get; }

    /// <summary>Frame in which the task last ran, so a task started in a frame first resumes in the next.</summary>
    internal int LastStepFrame { get; set; } = -1;

    /// <summary>Finished, failed or stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the task was stopped before it finished.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>The error that ended the task, if one did.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Stops the task, releasing what it waits on and running its finally blocks.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        WasStopped = true;
        Finish();
    }

    /// <summary>Steps the task if its wait is over; returns false once it is done.</summary>
    internal bool Step()
    {
        if (IsDone)
        {
            return false;
        }
        if (_current is IWait wait && !wait.IsDone)
        {
            return true;
        }
        _current = null;
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    (_stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }
                if (IsDone)
                {
                    return false;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                _current = yielded;
                return true;
            }
        }
        catch (Exception e)
        {
            Error = e;
            Log.Error($"Task of {Owner.GetType().Name} failed: {e}");
            Finish();
            return false;
        }
        IsDone = true;
        return false;
    }

    private void Finish()
    {
        IsDone = true;
        if (_current is IReleasable releasable)
        {
            releasable.Release();
        }
        _current = null;
        while (_stack.Count > 0)
        {
            try
            {
                (_stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Task of {Owner.GetType().Name} failed while stopping: {e}");
            }
        }
    }
}
