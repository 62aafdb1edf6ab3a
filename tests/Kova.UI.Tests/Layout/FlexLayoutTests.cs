/*
 * Checks the flex layout by loading small trees into a box of 400 by 300 and comparing the
 * rectangles that come out. Lay builds the tree with the style sheet of the case, and Rects turns
 * the results into one string, so a whole row or column is compared at once. The later tests
 * change a style or text after the first layout, call Step, and look at what was laid out again
 * and which events were raised.
 */
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.UI.Tests.Layout;

public class FlexLayoutTests
{
    /// <summary>
    /// The case's rules follow the fixed size of the box in the same sheet, so they can add to it.
    /// The layout has already run when this returns, and rectangles can be read without another
    /// step.
    /// </summary>
    private static Element Lay(UITestApp t, string children, string css) =>
        t.Load($"<UI><Element name=\"box\">{children}</Element></UI>", "#box { width: 400px; height: 300px; } " + css).Q("box")!;

    /// <summary>
    /// Gives x, y, width and height for each name in the order asked, rounded to one decimal, so a
    /// third of 400 reads 133.3. A missing name fails here.
    /// </summary>
    private static string Rects(Element box, params string[] names) =>
        string.Join(" | ", names.Select(n => box.Q(n)!.LayoutRect).Select(r => $"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}"));

    /// <summary>
    /// How some results come about: in the first case 300 pixels are left after a, shared 1 to 3 as
    /// 75 and 225. Three bases of 200 are 200 too wide, so each gives up 66.7; when a may not
    /// shrink, b and c lose 100 each. With space-between, 250 free pixels make two gaps of 125.
    /// </summary>
    [Theory]
    [InlineData("#box { flex-direction: row } #a { width: 100px } #b { flex-grow: 1 } #c { flex-grow: 3 }", "0,0,100,300 | 100,0,75,300 | 175,0,225,300")]
    [InlineData("#box { flex-direction: column } #box > Element { height: 20px } #b { flex-grow: 1 }", "0,0,400,20 | 0,20,400,260 | 0,280,400,20")]
    [InlineData("#box { flex-direction: row } #box > Element { flex-basis: 200px }", "0,0,133.3,300 | 133.3,0,133.3,300 | 266.7,0,133.3,300")]
    [InlineData("#box { flex-direction: row } #box > Element { width: 200px } #a { flex-shrink: 0 }", "0,0,200,300 | 200,0,100,300 | 300,0,100,300")]
    [InlineData("#box { flex-direction: row } #a { width: 50% } #b { width: 25%; height: 10% } #c { flex-grow: 1; max-width: 60px }", "0,0,200,300 | 200,0,100,30 | 300,0,60,300")]
    [InlineData("#box { flex-direction: row; justify-content: space-between; align-items: center } #box > Element { width: 50px; height: 20px }", "0,140,50,20 | 175,140,50,20 | 350,140,50,20")]
    [InlineData("#box { flex-direction: row; justify-content: center; align-items: flex-end } #box > Element { width: 50px; height: 20px }", "125,280,50,20 | 175,280,50,20 | 225,280,50,20")]
    [InlineData("#box { flex-direction: row-reverse } #box > Element { width: 50px }", "350,0,50,300 | 300,0,50,300 | 250,0,50,300")]
    [InlineData("#box { flex-direction: row; flex-wrap: wrap } #box > Element { width: 150px; height: 30px }", "0,0,150,30 | 150,0,150,30 | 0,30,150,30")]
    [InlineData("#box { padding: 10px; border-width: 5px } #box > Element { height: 20px; margin: 4px 8px }", "23,19,354,20 | 23,47,354,20 | 23,75,354,20")]
    [InlineData("#box { flex-direction: row } #box > Element { flex-grow: 1; min-width: 150px }", "0,0,150,300 | 150,0,150,300 | 300,0,150,300")]
    public void Rows_and_columns_place_their_children(string css, string expected)
    {
        using var t = new UITestApp();
        // More results: the wrapped row holds two items of 150, as a third would need 450. With
        // padding 10, border 5 and margins 4 and 8, the first child starts at (23, 19) and is 354
        // wide. Neighbouring margins add up, so the next starts at 19 + 20 + 8 = 47. Where the
        // minimum widths need 450, the row runs past the box.
        var box = Lay(t, "<Element name=\"a\"/><Element name=\"b\"/><Element name=\"c\"/>", css);

        Assert.Equal(expected, Rects(box, "a", "b", "c"));
    }

    [Theory]
    [InlineData("#a { position: absolute; left: 10px; bottom: 20px; width: 50px; height: 40px }", "10,240,50,40")]
    [InlineData("#a { position: absolute; left: 10px; right: 30px; top: 5%; height: 10px }", "10,15,360,10")]
    [InlineData("#a { position: absolute; right: 0; bottom: 0; width: 25%; height: 50% }", "300,150,100,150")]
    public void Absolute_children_are_placed_by_their_offsets(string css, string expected)
    {
        using var t = new UITestApp();
        var box = Lay(t, "<Element name=\"a\"/><Element name=\"b\" style=\"height: 30px\"/>", css);

        // In the first case y is 300 - 20 - 40 = 240. In the second, left and right together set
        // the width, 400 - 10 - 30 = 360, and the top is 5% of 300.
        Assert.Equal(expected, Rects(box, "a"));
        // An absolute child takes no room in the flow, so b starts at the top although it comes
        // second.
        Assert.Equal("0,0,400,30", Rects(box, "b"));
    }

    [Fact]
    public void Hidden_children_keep_their_place_and_display_none_gives_it_up()
    {
        using var t = new UITestApp();
        var box = Lay(t, "<Element name=\"a\"/><Element name=\"b\"/><Element name=\"c\"/>", "#box > Element { height: 50px } #a { visibility: hidden }");
        Assert.Equal(50, box.Q("b")!.LayoutRect.Y);

        // The inline style takes effect in the next step; then b and c each move up by the 50
        // pixels that a had kept while hidden.
        box.Q("a")!.Style.Display = Kova.UI.Styles.DisplayStyle.None;
        t.Step();

        Assert.Equal(0, box.Q("b")!.LayoutRect.Y);
        Assert.Equal(50, box.Q("c")!.LayoutRect.Y);
    }

    [Fact]
    public void Text_wraps_at_the_width_and_sizes_its_label()
    {
        // Fixed metrics: at 16 px every character is 8 px wide and a line is 20 px high.
        using var t = new UITestApp();
        var box = Lay(t, "<Label name=\"a\" text=\"aaaa bbbb cccc\"/><Label name=\"b\" text=\"no wrap here\"/>",
            "#box { align-items: flex-start } #a { width: 80px } #b { white-space: nowrap; width: 40px }");

        // Ten characters fit into 80 pixels. The first two words need nine, and the third would
        // make fourteen, so there are two lines of 20.
        Assert.Equal("0,0,80,40", Rects(box, "a"));
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, box.Q<Label>("a")!.GetLayout(80).Lines);
        // Without wrapping the text stays on one line, although its 12 characters need 96 pixels
        // and the label has 40.
        Assert.Equal(20, box.Q("b")!.LayoutRect.Height);
    }

    [Fact]
    public void Items_of_a_full_column_keep_their_content_height_unless_they_clip()
    {
        using var t = new UITestApp();
        var box = Lay(t, "<Label name=\"a\" text=\"first\"/><Label name=\"b\" text=\"second\"/><Element name=\"c\" style=\"height: 400px\"/>",
            "#b { overflow: hidden }");

        // The children need 440 pixels and the box has 300. A label does not shrink below its
        // content, 20 pixels, but overflow hidden lifts that lower limit for b.
        Assert.Equal(20, box.Q("a")!.LayoutRect.Height);
        Assert.True(box.Q("b")!.LayoutRect.Height < 20);
    }

    [Fact]
    public void A_change_lays_out_only_the_changed_branch()
    {
        using var t = new UITestApp();
        var rows = string.Concat(Enumerable.Range(0, 30).Select(i => $"<Element name=\"r{i}\"><Label text=\"row {i}\"/><Label text=\"x\"/></Element>"));
        // The fixed row height keeps a new text from changing the size of its row, so the other
        // rows need no new layout.
        var box = Lay(t, rows, "#box > Element { flex-direction: row; height: 8px }");
        t.Step();
        Assert.Equal(0, t.UI.LastLayoutCount);

        // A null name matches by type alone, which gives the first label of the first row.
        box.Q<Label>(null)!.Text = "changed";
        t.Step();

        // A full pass would count more than 90 elements; the range leaves room for the label, its
        // row and a few around them.
        Assert.InRange(t.UI.LastLayoutCount, 1, 8);
    }

    [Fact]
    public void Geometry_changes_are_reported_with_the_old_and_new_rectangle()
    {
        using var t = new UITestApp();
        var box = Lay(t, "<Element name=\"a\" style=\"height: 10px\"/>", "");
        var seen = new List<(Rect, Rect)>();
        box.Q("a")!.RegisterCallback<GeometryChangedEvent>(e => seen.Add((e.OldRect, e.NewRect)));

        box.Q("a")!.Style.Height = 25;
        // Three steps show that the event comes once for the change and is not repeated in later
        // frames.
        t.Step(3);

        var (old, now) = Assert.Single(seen);
        Assert.Equal(10, old.Height);
        Assert.Equal(25, now.Height);
    }

    [Fact]
    public void A_handler_that_always_changes_the_size_is_logged_instead_of_hanging()
    {
        using var t = new UITestApp();
        var box = Lay(t, "<Element name=\"a\" style=\"height: 10px\"/>", "");
        var a = box.Q("a")!;
        // Each report makes the element one pixel higher, which causes another report, so the
        // layout can't settle by itself. Step must give up and return for the test to reach its
        // check.
        a.RegisterCallback<GeometryChangedEvent>(e => a.Style.Height = e.NewRect.Height + 1);
        using var log = t.App.Logger.Capture();

        a.Style.Height = 11;
        t.Step();

        Assert.Contains(log.Lines, l => l.Text.Contains("layout keeps changing"));
    }
}
