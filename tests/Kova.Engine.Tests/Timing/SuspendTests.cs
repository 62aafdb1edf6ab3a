/*
 * Checks what a suspension does to listeners, components and the two clocks. The listener and the
 * watchers write to one list, so its order shows that the listener hears each change before the
 * component does.
 */
using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Timing;

public sealed class SuspendTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Suspend_and_resume_reach_listeners_and_active_components_and_real_time_runs_on()
    {
        var notices = new List<string>();
        _t.App.AddPauseListener(p => notices.Add($"listener {p}"));
        new SceneObject("o").AddComponent(new PauseWatcher(notices));
        var inactive = new SceneObject("off");
        inactive.AddComponent(new PauseWatcher(notices));
        // Its watcher shares the list, so a notice to an inactive object would show as an extra
        // line.
        inactive.SetActive(false);

        _t.App.Suspend();
        Assert.True(_t.App.Clock.IsSuspended);
        _t.Time.Advance(TimeSpan.FromSeconds(42));
        _t.App.Resume();

        Assert.Equal(["listener True", "component True", "listener False", "component False"], notices);
        Assert.False(_t.App.Clock.IsSuspended);
        // The 42 s spent suspended count as real time, while engine time stays at 0 because no
        // frame was stepped.
        Assert.Equal(42, _t.App.Clock.RealtimeSinceStartupAsDouble);
        Assert.Equal(0, _t.App.Clock.TimeAsDouble);
    }

    private sealed class PauseWatcher(List<string> notices) : Component
    {
        protected override void OnApplicationPause(bool paused) => notices.Add($"component {paused}");
    }
}
