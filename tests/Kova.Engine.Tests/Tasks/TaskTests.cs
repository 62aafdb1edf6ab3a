/*
 * Pins down when an engine task runs, waits and ends. Routines run on a TaskHost component and
 * write to the shared list _steps, so its content and length show how far they got. Starting a
 * task runs it to its first wait at once; after that it moves on only when _t.Step runs a frame.
 * Stopping it must run its finally block and release what it waits on.
 */
using System.Collections;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;

namespace Kova.Engine.Tests.Tasks;

public sealed class TaskTests : IDisposable
{
    private readonly TestApplication _t = new();
    private readonly List<string> _steps = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Never ends by itself: it adds a step, then waits on whatever the delegate returns, where
    /// null means until the next frame. The finally entry appears only when the enumerator is
    /// disposed, which is how a test sees that a stop ran the routine's clean-up.
    /// </summary>
    private IEnumerator Counting(Func<IWait?> wait)
    {
        try
        {
            for (var i = 0; ; i++)
            {
                _steps.Add($"step {i}");
                yield return wait();
            }
        }
        finally
        {
            _steps.Add("finally");
        }
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    public void A_task_stops_for_good_when_its_component_becomes_inactive(string how)
    {
        var parent = new SceneObject("parent");
        var host = new SceneObject("child", parent).AddComponent<TaskHost>();
        var task = host.Run(Counting(() => Wait.Frame));
        _t.Step(frames: 2);
        Assert.Equal(["step 0", "step 1", "step 2"], _steps);

        switch (how)
        {
            case "disable component": host.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            default: parent.Destroy(); break;
        }
        Assert.True(task.IsDone && task.WasStopped);
        Assert.Equal("finally", _steps[^1]);

        // A destroyed parent stays gone; in the other two cases everything is switched on again to
        // show that the task does not come back.
        if (!parent.IsDestroyed)
        {
            host.Enabled = true;
            parent.SetActive(true);
        }
        _t.Step(frames: 3);
        // Three steps and one "finally": the frames after the stop have added nothing.
        Assert.Equal(4, _steps.Count);
        Assert.Equal(0, _t.App.Tasks.RunningCount);
    }

    [Fact]
    public void Waiting_seconds_counts_engine_time_not_real_time()
    {
        var host = TaskHost.Create();
        host.Run(Counting(() => Wait.Seconds(1)));
        Assert.Equal(["step 0"], _steps);

        // The hundred seconds go to the real clock alone. Engine time then reaches 0.75 s after
        // three frames, short of the wait, and 1.0 s with the fourth.
        _t.Time.Advance(TimeSpan.FromSeconds(100));
        _t.Step(0.25f, frames: 3);
        Assert.Equal(["step 0"], _steps);

        _t.Step(0.25f);
        Assert.Equal(["step 0", "step 1"], _steps);
        Assert.Equal(1f, Time.time);

        // The second wait runs from 1.0 to 2.0 s: this frame reaches 1.6, the next one 2.0.
        _t.Step(0.6f);
        Assert.Equal(2, _steps.Count);
        _t.Step(0.4f);
        Assert.Equal(3, _steps.Count);
    }

    [Fact]
    public void A_task_runs_to_its_first_wait_at_once_and_resumes_in_the_next_frame_only()
    {
        var host = TaskHost.Create();
        host.Run(Counting(() => null));
        Assert.Equal(["step 0"], _steps);

        _t.Step();
        Assert.Equal(["step 0", "step 1"], _steps);
    }

    [Fact]
    public void A_task_can_wait_for_a_condition_another_task_and_a_nested_routine()
    {
        var go = false;
        var host = TaskHost.Create();
        IEnumerator Inner()
        {
            yield return Wait.Until(() => go);
            _steps.Add("inner done");
        }
        IEnumerator Nested()
        {
            _steps.Add("nested");
            yield return Wait.Frame;
        }
        IEnumerator Outer()
        {
            yield return host.Run(Inner());
            _steps.Add("after inner");
            yield return Nested();
            _steps.Add("after nested");
        }
        host.Run(Outer());
        // Outer has already started Inner, which waits on go while Outer waits on Inner, so three
        // frames pass without an entry.
        _t.Step(frames: 3);
        Assert.Empty(_steps);

        go = true;
        _t.Step(frames: 3);

        Assert.Equal(["inner done", "after inner", "nested", "after nested"], _steps);
    }

    [Fact]
    public void A_failing_task_ends_and_logs_the_error_without_stopping_the_frame()
    {
        using var log = _t.App.Logger.Capture();
        var host = TaskHost.Create();
        IEnumerator Failing()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
        var task = host.Run(Failing());
        host.Run(Counting(() => Wait.Frame));

        _t.Step(frames: 2);

        Assert.True(task.IsDone);
        Assert.IsType<InvalidOperationException>(task.Error);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("Task of TaskHost failed", StringComparison.Ordinal) && t.Contains("boom"));
        // Step 0 at the start and one more in each of the two frames: the failure of the other
        // task cost this one nothing.
        Assert.Equal(3, _steps.Count);
    }

    [Fact]
    public void A_stopped_task_releases_what_it_waits_on()
    {
        var held = new HeldResource();
        var host = TaskHost.Create();
        IEnumerator Holding()
        {
            yield return held;
        }
        var task = host.Run(Holding());

        host.StopTask(task);

        Assert.True(held.Released);
        // Run throws on a disabled component instead of returning a task that has already stopped.
        Assert.Throws<InvalidOperationException>(() => { host.Enabled = false; host.Run(Holding()); });
    }

    /// <summary>
    /// Never done, so the wait cannot end by itself, and Released shows that the stop reached the
    /// object.
    /// </summary>
    private sealed class HeldResource : IWait, IReleasable
    {
        public bool Released { get; private set; }
        public bool IsDone => false;
        public void Release() => Released = true;
    }
}
