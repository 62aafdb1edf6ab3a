/*
 * Checks which parts of the screen are drawn again after a change. Open loads a document and lets
 * its first frames pass; a test then makes a change, steps once and reads LastDrawnRegions. That
 * list holds the rectangles drawn in the last frame, and null means the whole screen, so tests of
 * partial drawing first check that it is not null. Covers and Meets then tell whether a place was
 * redrawn or left alone.
 */
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Tests.Rendering;

public sealed class DirtyRegionTests
{
    /// <summary>
    /// The three elements lie far apart, so a region that takes in a neighbour shows that too much
    /// was drawn.
    /// </summary>
    private const string Doc = """
        <UI>
          <Label name="timer" text="00:10" style="position: absolute; left: 100px; top: 50px; width: 200px; height: 40px"/>
          <Label name="other" text="Level 1" style="position: absolute; left: 100px; top: 400px; width: 200px; height: 40px"/>
          <Element name="box" style="position: absolute; left: 500px; top: 300px; width: 50px; height: 50px; background-color: #FF0000"/>
        </UI>
        """;

    /// <summary>
    /// The caller owns the app and has to dispose of it, which the tests do with a using variable
    /// right after the call.
    /// </summary>
    private static (UITestApp App, Element Root) Open(string doc = Doc)
    {
        var t = new UITestApp();
        var root = t.Load(doc);
        t.Step(2);
        return (t, root);
    }

    /// <summary>
    /// One region must hold the whole rectangle by itself; two that cover it just together do not
    /// count.
    /// </summary>
    private static bool Covers(IReadOnlyList<Rect> regions, Rect inner) =>
        regions.Any(outer => outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not meet.
    /// </summary>
    private static bool Meets(IReadOnlyList<Rect> regions, Rect b) => regions.Any(a => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom);

    private static string Show(IReadOnlyList<Rect> regions) => string.Join("; ", regions);

    [Fact]
    public void A_new_text_redraws_its_label_and_nothing_far_from_it()
    {
        var (t, root) = Open();
        using var _ = t;
        var drawn = t.UI.DrawnFrames;

        // Another length moves every character: the whole label is redrawn.
        root.Q<Label>("timer")!.Text = "0:09";
        t.Step();

        Assert.Equal(drawn + 1, t.UI.DrawnFrames);
        var region = t.UI.LastDrawnRegions;
        Assert.NotNull(region);
        Assert.True(Covers(region, new Rect(100, 50, 200, 40)), Show(region));
        Assert.False(Meets(region, new Rect(100, 400, 200, 40)), Show(region));
        Assert.False(Meets(region, new Rect(500, 300, 50, 50)), Show(region));
    }

    [Fact]
    public void A_moved_element_redraws_where_it_was_and_where_it_is()
    {
        var (t, root) = Open();
        using var _ = t;

        // The box goes from x 500 to x 650. The old place needs drawing too, or its red square
        // would remain there.
        root.Q("box")!.Style.Left = Length.Px(650);
        t.Step();

        var region = t.UI.LastDrawnRegions;
        Assert.NotNull(region);
        Assert.True(Covers(region, new Rect(500, 300, 50, 50)), "old place: " + Show(region));
        Assert.True(Covers(region, new Rect(650, 300, 50, 50)), "new place: " + Show(region));
        Assert.False(Meets(region, new Rect(100, 50, 200, 40)), Show(region));
    }

    [Fact]
    public void A_removed_or_hidden_element_redraws_the_place_it_left()
    {
        var (t, root) = Open();
        using var _ = t;

        root.Q("box")!.RemoveFromHierarchy();
        t.Step();
        // Has to be read before the next step, whose frame puts its own regions in the property.
        var removed = t.UI.LastDrawnRegions;
        Assert.NotNull(removed);
        root.Q<Label>("other")!.Style.Display = DisplayStyle.None;
        t.Step();
        var hidden = t.UI.LastDrawnRegions;
        Assert.NotNull(hidden);

        Assert.True(Covers(removed, new Rect(500, 300, 50, 50)), Show(removed));
        Assert.True(Covers(hidden, new Rect(100, 400, 200, 40)), Show(hidden));
        Assert.False(Meets(hidden, new Rect(100, 50, 200, 40)), Show(hidden));
    }

    [Fact]
    public void Nothing_changed_draws_nothing_and_a_new_window_size_draws_everything()
    {
        var (t, _) = Open();
        using var __ = t;
        var drawn = t.UI.DrawnFrames;

        // A requested repaint draws the whole screen once, though nothing changed; the three steps
        // after it add no frame.
        t.UI.RequestRepaint();
        t.Step();
        Assert.Null(t.UI.LastDrawnRegions);
        t.Step(3);
        Assert.Equal(drawn + 1, t.UI.DrawnFrames);

        t.Platform.HeadlessScreen.Resize(1024, 700);
        t.Step();
        Assert.Equal(drawn + 2, t.UI.DrawnFrames);
        Assert.Null(t.UI.LastDrawnRegions);
    }

    [Fact]
    public void Changes_far_apart_redraw_two_rectangles_and_not_the_space_between_them()
    {
        var (t, root) = Open();
        using var _ = t;

        root.Q<Label>("timer")!.Text = "1:00:00";
        root.Q("box")!.Style.BackgroundColor = new Color(0, 0, 1, 1);
        t.Step();

        var regions = t.UI.LastDrawnRegions;
        Assert.NotNull(regions);
        Assert.True(Covers(regions, new Rect(500, 300, 50, 50)), Show(regions));
        Assert.True(Covers(regions, new Rect(100, 50, 200, 40)), Show(regions));
        // This rectangle touches neither element but lies within the box around both, x 100 to 550
        // and y 50 to 350. Joining the two changes into one region would draw it.
        Assert.False(Meets(regions, new Rect(350, 150, 100, 100)), Show(regions));
    }

    /// <summary>
    /// The text is 50 pixels wide in a label of 200, so its line starts at 0, at 75 when centred
    /// and at 150 on the right.
    /// </summary>
    [Theory]
    [InlineData("left", 0)]
    [InlineData("center", 75)]
    [InlineData("right", 150)]
    public void A_digit_changed_in_place_redraws_that_digit_and_not_the_rest_of_its_label(string align, float lineStart)
    {
        // Headless letters are half the size wide: "00:10" at 20 px is 50 px, each character 10 px.
        var (t, root) = Open(Doc.Replace("left: 100px; top: 50px;", $"left: 100px; top: 50px; font-size: 20px; text-align: {align};"));
        using var _ = t;

        root.Q<Label>("timer")!.Text = "00:19";
        t.Step();

        var regions = t.UI.LastDrawnRegions;
        Assert.NotNull(regions);
        // The fifth character starts 40 pixels into the line, for example at x 100 + 75 + 40 = 215
        // when centred, and is covered over the full height of the label.
        Assert.True(Covers(regions, new Rect(100 + lineStart + 40, 50, 10, 40)), Show(regions));
        // Just the first three characters, 30 pixels, must stay untouched; the fourth may be
        // caught by the edge of the region.
        Assert.False(Meets(regions, new Rect(100 + lineStart, 50, 30, 40)), Show(regions));
    }
}
