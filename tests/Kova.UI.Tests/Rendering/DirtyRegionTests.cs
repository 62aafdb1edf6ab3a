using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Tests.Rendering;

public sealed class DirtyRegionTests
{
    private const string Doc = """
        <UI>
          <Label name="timer" text="00:10" style="position: absolute; left: 100px; top: 50px; width: 200px; height: 40px"/>
          <Label name="other" text="Level 1" style="position: absolute; left: 100px; top: 400px; width: 200px; height: 40px"/>
          <Element name="box" style="position: absolute; left: 500px; top: 300px; width: 50px; height: 50px; background-color: #FF0000"/>
        </UI>
        """;

    private static (UITestApp App, Element Root) Open()
    {
        var t = new UITestApp();
        var root = t.Load(Doc);
        t.Step(2);
        return (t, root);
    }

    private static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    private static bool Meets(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void A_new_text_redraws_its_label_and_nothing_far_from_it()
    {
        var (t, root) = Open();
        using var _ = t;
        var drawn = t.UI.DrawnFrames;

        root.Q<Label>("timer")!.Text = "00:09";
        t.Step();

        Assert.Equal(drawn + 1, t.UI.DrawnFrames);
        var region = Assert.NotNull(t.UI.LastDrawnRegion);
        Assert.True(Covers(region, new Rect(100, 50, 200, 40)), $"{region}");
        Assert.False(Meets(region, new Rect(100, 400, 200, 40)), $"{region}");
        Assert.False(Meets(region, new Rect(500, 300, 50, 50)), $"{region}");
    }

    [Fact]
    public void A_moved_element_redraws_where_it_was_and_where_it_is()
    {
        var (t, root) = Open();
        using var _ = t;

        root.Q("box")!.Style.Left = Length.Px(650);
        t.Step();

        var region = Assert.NotNull(t.UI.LastDrawnRegion);
        Assert.True(Covers(region, new Rect(500, 300, 50, 50)), $"old place: {region}");
        Assert.True(Covers(region, new Rect(650, 300, 50, 50)), $"new place: {region}");
        Assert.False(Meets(region, new Rect(100, 50, 200, 40)), $"{region}");
    }

    [Fact]
    public void A_removed_or_hidden_element_redraws_the_place_it_left()
    {
        var (t, root) = Open();
        using var _ = t;

        root.Q("box")!.RemoveFromHierarchy();
        t.Step();
        var removed = Assert.NotNull(t.UI.LastDrawnRegion);
        root.Q<Label>("other")!.Style.Display = DisplayStyle.None;
        t.Step();
        var hidden = Assert.NotNull(t.UI.LastDrawnRegion);

        Assert.True(Covers(removed, new Rect(500, 300, 50, 50)), $"{removed}");
        Assert.True(Covers(hidden, new Rect(100, 400, 200, 40)), $"{hidden}");
        Assert.False(Meets(hidden, new Rect(100, 50, 200, 40)), $"{hidden}");
    }

    [Fact]
    public void Nothing_changed_draws_nothing_and_a_new_window_size_draws_everything()
    {
        var (t, _) = Open();
        using var __ = t;
        var drawn = t.UI.DrawnFrames;

        t.UI.RequestRepaint();
        t.Step();
        Assert.Null(t.UI.LastDrawnRegion);
        t.Step(3);
        Assert.Equal(drawn + 1, t.UI.DrawnFrames);

        t.Platform.HeadlessScreen.Resize(1024, 700);
        t.Step();
        Assert.Equal(drawn + 2, t.UI.DrawnFrames);
        Assert.Null(t.UI.LastDrawnRegion);
    }
}
