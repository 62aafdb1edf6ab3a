using System.Collections;
using Kova.Engine.Core;
using Kova.Engine.Scenes;

namespace Kova.Engine.Tasks;

/// <summary>Steps every running task of one application once per frame, in start order.</summary>
public sealed class TaskScheduler
{
    private readonly List<EngineTask> _tasks = new();
    private readonly List<EngineTask> _snapshot = new();

    private readonly Application _app;

    internal TaskScheduler(Application app) => _app = app;

    /// <summary>Tasks that have not finished.</summary>
    public int RunningCount => _tasks.Count(t => !t.IsDone);

    internal EngineTask Start(Component owner, IEnumerator routine)
    {
        var task = new EngineTask(owner, routine) { LastStepFrame = _app.Clock.FrameCount };
        _tasks.Add(task);
        // Like a direct call, the task runs until its first wait.
        task.Step();
        return task;
    }

    internal void StopAll(Component owner)
    {
        foreach (var task in _tasks.ToArray())
        {
            if (task.Owner == owner)
            {
                task.Stop();
            }
        }
        _tasks.RemoveAll(t => t.IsDone);
    }

    internal void Step()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_tasks);
        foreach (var task in _snapshot)
        {
            if (!task.IsDone && task.Owner.IsActiveAndEnabled && task.LastStepFrame != _app.Clock.FrameCount)
            {
                task.LastStepFrame = _app.Clock.FrameCount;
                task.Step();
            }
        }
        _tasks.RemoveAll(t => t.IsDone);
    }
}
