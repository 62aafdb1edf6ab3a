/*
 * Checks when and in which order a component's lifecycle methods are called. Recorder components
 * add each call to a shared journal, which the tests compare after creating, moving, activating or
 * destroying objects and after stepping frames. Awake, OnEnable, OnDisable and OnDestroy follow at
 * once from the change that causes them, whereas Start and Update need a frame. Several tests
 * clear the journal after their set-up, so that only calls caused by the action under test remain.
 */
using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestApplication _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_once_before_the_first_Update()
    {
        var obj = new SceneObject("o");
        Recorder.On(obj, "a", _journal);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _t.Step(frames: 2);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], _journal);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_whole_subtree_and_activating_it_enables_it_again()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("grandchild", child);
        Recorder.On(root, "r", _journal);
        Recorder.On(child, "c", _journal);
        Recorder.On(grandchild, "g", _journal);
        _journal.Clear();

        root.SetActive(false);
        Assert.Equal(["r.OnDisable", "c.OnDisable", "g.OnDisable"], _journal);
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is untouched by the root's, while
        // ActiveInHierarchy also depends on the parents.
        Assert.True(grandchild.ActiveSelf);

        _journal.Clear();
        _t.Step();
        Assert.Empty(_journal);

        root.SetActive(true);
        // Awake does not come again: these components woke when they were added, and reactivation
        // brings only OnEnable.
        Assert.Equal(["r.OnEnable", "c.OnEnable", "g.OnEnable"], _journal);
    }

    [Fact]
    public void A_child_inactive_itself_stays_asleep_when_its_parent_is_activated()
    {
        var root = new SceneObject("root");
        // Switched off before any recorder is added, so neither of them wakes yet and both still
        // have their Awake to come.
        root.SetActive(false);
        var child = new SceneObject("child", root);
        child.SetActive(false);
        Recorder.On(root, "r", _journal);
        Recorder.On(child, "c", _journal);
        Assert.Empty(_journal);

        root.SetActive(true);
        _t.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], _journal);

        _journal.Clear();
        // The root is active by now, so the child's own switch was the last obstacle and c wakes
        // without waiting for a frame.
        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _journal);
    }

    [Fact]
    public void Destroying_disables_then_destroys_and_a_never_woken_component_gets_no_OnDestroy()
    {
        var root = new SceneObject("root");
        var sleeping = new SceneObject("sleeping", root);
        // Inactive before its recorder is added, so s never gets Awake and the destruction below
        // has nothing to undo for it.
        sleeping.SetActive(false);
        Recorder.On(root, "r", _journal);
        Recorder.On(sleeping, "s", _journal);
        _journal.Clear();

        root.Destroy();

        Assert.Equal(["r.OnDisable", "r.OnDestroy"], _journal);
        Assert.True(root.IsDestroyed && sleeping.IsDestroyed);
        Assert.DoesNotContain(root, _t.App.Scene.Roots);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("obj");
        var r = Recorder.On(obj, "o", _journal);
        _journal.Clear();

        obj.SetParent(hidden);

        Assert.Equal(["o.OnDisable"], _journal);
        Assert.False(r.IsActiveAndEnabled);
        // obj is already a child of hidden, so this call would close a circle in the hierarchy.
        Assert.Throws<ArgumentException>(() => hidden.SetParent(obj));
    }

    [Fact]
    public void Loading_a_scene_keeps_only_the_objects_marked_to_survive()
    {
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("keptChild", kept);
        // The mark is set on the child, yet the whole tree survives: its root is still listed
        // after the load.
        keptChild.DontDestroyOnLoad();
        var dropped = new SceneObject("dropped");
        Recorder.On(dropped, "d", _journal);
        _journal.Clear();

        // The callback fills the new scene. Its object is listed after the survivors, which gives
        // the order kept, fresh.
        _t.App.Scene.Load(scene => _ = new SceneObject("fresh"));

        Assert.Equal(["d.OnDisable", "d.OnDestroy"], _journal);
        Assert.Equal(["kept", "fresh"], _t.App.Scene.Roots.Select(r => r.Name));
        Assert.False(keptChild.IsDestroyed);
    }

    [Fact]
    public void A_component_added_during_an_update_first_updates_in_the_next_frame()
    {
        var obj = new SceneObject("o");
        var spawner = obj.AddComponent(new Spawner { Journal = _journal });
        _t.Step();
        // The recorder was added during this frame's Update. It wakes at once, but its Start and
        // Update wait for the next frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], _journal);

        _t.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update"], _journal);
        Assert.NotNull(spawner);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = new();
        /// <summary>
        /// Limits the spawning to the first Update; otherwise the second frame would add another
        /// recorder and its calls to the journal.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (!_done)
            {
                _done = true;
                Recorder.On(SceneObject, "late", Journal);
            }
        }
    }
}
