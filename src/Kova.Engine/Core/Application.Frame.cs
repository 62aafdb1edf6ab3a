using System.Buffers;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Engine.Core;

public sealed partial class Application
{
    // Past this many distinct failures nothing more is logged: a frame loop that fails everywhere would fill the disk.
    private const int MaxReportedFailures = 256;

    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);

    /// <summary>Steps one frame of <paramref name="deltaTime"/> seconds with this application current.</summary>
    /// <remarks>Order: input, time, early update, components, tasks, late update, render.</remarks>
    public void Step(float deltaTime)
    {
        if (IsShuttingDown)
        {
            return;
        }
        var previous = t_current;
        t_current = this;
        try
        {
            // Each stage is guarded on its own: what fails in one is logged and the rest of the frame runs.
            FrameStage("Polling input", () => Platform.PollInput(Input));
            FrameStage("Reporting background saves", Preferences.ReportWrites);
            FrameStage("Advancing the clock", () => Clock.Advance(deltaTime));
            RunAll(_earlyUpdate);
            FrameStage("Updating components", Scene.UpdateComponents);
            FrameStage("Stepping tasks", Tasks.Step);
            RunAll(_lateUpdate);
            RunAll(_render);
            FrameStage("Releasing destroyed objects", Scene.FlushDestroyed);
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Runs the wake steps between frames with this application current; true when one handled something to show.</summary>
    /// <remarks>Input, time, components and drawing wait for the next frame: engine time stands still here.</remarks>
    public bool StepWake()
    {
        if (IsShuttingDown || _wakeSteps.Count == 0)
        {
            return false;
        }
        var previous = t_current;
        t_current = this;
        try
        {
            var handled = false;
            foreach (var step in _wakeSteps.ToArray())
            {
                if (_wakeSteps.Contains(step))
                {
                    FrameStage("A wake step", () => handled |= step());
                }
            }
            return handled;
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Tells every listener that the program is suspended (the clock stops meanwhile).</summary>
    public void Suspend() => NotifyPause(true);

    /// <summary>Tells every listener that the program runs again.</summary>
    public void Resume() => NotifyPause(false);

    /// <summary>Destroys every object, flushes the preferences and closes the log.</summary>
    public void Shutdown()
    {
        if (IsShuttingDown)
        {
            return;
        }
        var previous = t_current;
        t_current = this;
        try
        {
            IsShuttingDown = true;
            // Each step runs even when an earlier one fails: the preferences must reach the disk.
            Scene.DestroyAll();
            foreach (var service in _services.Values.OfType<IDisposable>().ToList())
            {
                Guarded("Releasing a service", service.Dispose);
            }
            Preferences.Flush();
        }
        finally
        {
            Logger.Dispose();
            t_current = previous == this ? null : previous;
        }
    }

    private void NotifyPause(bool paused)
    {
        RunAsCurrent(() =>
        {
            Clock.SetPaused(paused);
            foreach (var listener in _pauseListeners.ToArray())
            {
                listener(paused);
            }
            Scene.NotifyPause(paused);
        });
    }

    private static void Guarded(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    private void RunAll(List<Action> steps)
    {
        // A snapshot: steps added meanwhile wait for the next frame, steps removed meanwhile do not run,
        // and a step that removes itself never makes the next one skip a frame.
        var count = steps.Count;
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            steps.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                var step = snapshot[i];
                if ((steps.Count == count && ReferenceEquals(steps[i], step)) || steps.Contains(step))
                {
                    // A broken step is logged; the frame and the program go on.
                    FrameStage("A frame step", step);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    // A failure that repeats every frame is logged the first time only, so the log stays readable.
    private void FrameStage(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            ReportFailure(what, e);
        }
    }

    /// <summary>Logs a failure of the frame loop the first time it happens; the same failure again is not logged.</summary>
    internal void ReportFailure(string what, Exception e)
    {
        if (_reportedFailures.Count < MaxReportedFailures && _reportedFailures.Add($"{what}|{e.GetType().FullName}|{e.Message}|{e.TargetSite}"))
        {
            Log.Error($"{what} failed (logged once): {e}");
        }
    }
}
