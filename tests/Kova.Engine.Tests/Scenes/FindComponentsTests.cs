/*
 * Checks the component searches, both below one object and over the whole scene. BuildTree makes
 * six objects in two trees and gives each a Recorder tagged with the object's name, so expected
 * results read as lists of tags. Results come depth first, a parent before its children, and the
 * search used decides whether inactive objects count.
 */
using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Scenes;

public sealed class FindComponentsTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>a ─ b ─ c(inactive) ─ d ; a ─ e ; f (second root, inactive)</summary>
    private static List<Recorder> BuildTree()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", b);
        var d = new SceneObject("d", c);
        var e = new SceneObject("e", a);
        var f = new SceneObject("f");
        // The list keeps creation order, so index 0 is a and index 1 is b. Each recorder gets a
        // journal of its own that nobody reads, as only the tags matter here.
        var list = new[] { a, b, c, d, e, f }.Select(o => Recorder.On(o, o.Name, new())).ToList();
        // Done after the recorders were added, so they have all woken. d stays active itself but
        // is inactive through its parent c.
        c.SetActive(false);
        f.SetActive(false);
        return list;
    }

    [Fact]
    public void Components_below_an_object_come_in_hierarchy_order_with_inactive_ones_only_when_asked()
    {
        BuildTree();
        var a = _t.App.Scene.FindRoot("a")!;

        Assert.Equal(["a", "b", "e"], a.GetComponentsInChildren<Recorder>().Select(r => r.Tag));
        Assert.Equal(["a", "b", "c", "d", "e"], a.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Tag));
        Assert.Equal("c", a.FindChild("b")!.FindChild("c")!.GetComponentInChildren<Recorder>(includeInactive: true)!.Tag);
        // The search starts at c itself, which is inactive, so even the starting object is left
        // out.
        Assert.Null(a.FindChild("b")!.FindChild("c")!.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void The_scene_finds_all_components_including_inactive_and_the_first_active_one()
    {
        var list = BuildTree();

        Assert.Equal(["a", "b", "c", "d", "e", "f"], _t.App.Scene.FindAllComponents<Recorder>().Select(r => r.Tag));
        // Object a stays active and only its component is off, so the search has to look at
        // Enabled too before it goes on to b.
        list[0].Enabled = false;
        Assert.Equal("b", _t.App.Scene.FindActiveComponent<Recorder>()!.Tag);
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        var list = BuildTree();
        list[1].DestroyComponent();

        Assert.Equal(["a", "c", "d", "e", "f"], _t.App.Scene.FindAllComponents<Recorder>().Select(r => r.Tag));
        // The object b is still in the tree; only its component is gone.
        Assert.Null(_t.App.Scene.FindRoot("a")!.FindChild("b")!.GetComponent<Recorder>());
    }
}
