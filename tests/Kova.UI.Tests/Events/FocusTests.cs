/*
 * Checks how keyboard focus moves by Tab, by code and by pointer, and which events tell of it. The
 * tests share one document that mixes focusable controls with elements the focus must pass over,
 * and read the result from FocusedElement or from events caught on a parent.
 */
using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Tests.Events;

public class FocusTests
{
    /// <summary>
    /// Tab can stop at a, b, c and d. The plain group, the button that is not displayed and the
    /// disabled one are passed over.
    /// </summary>
    private const string Doc = """
        <UI>
          <Button name="a" text="a"/>
          <TextField name="b"/>
          <Element name="group">
            <Toggle name="c"/>
            <Button name="hidden" text="h" style="display: none"/>
            <Button name="off" text="off" enabled="false"/>
          </Element>
          <Slider name="d"/>
        </UI>
        """;

    [Fact]
    public void Tab_visits_the_focusable_elements_in_tree_order_and_wraps()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var order = new List<string>();
        // The first Tab starts with nothing focused and lands on a; the fifth shows the wrap from
        // d back to a.
        for (var i = 0; i < 5; i++)
        {
            t.Key(Key.Tab);
            order.Add(t.UI.FocusedElement?.Name ?? "-");
        }

        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, order);
    }

    [Fact]
    public void Shift_tab_goes_backwards()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        // Starting at c, two steps back reach the first element, and the third wraps to the last.
        root.Q("c")!.Focus();

        t.Key(Key.Tab, Key.LeftShift);
        Assert.Equal("b", t.UI.FocusedElement?.Name);
        t.Key(Key.Tab, Key.LeftShift);
        Assert.Equal("a", t.UI.FocusedElement?.Name);
        t.Key(Key.Tab, Key.LeftShift);
        Assert.Equal("d", t.UI.FocusedElement?.Name);
    }

    [Fact]
    public void Focus_in_and_out_bubble_with_the_related_element()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var seen = new List<string>();
        root.Q("group")!.RegisterCallback<FocusInEvent>(e => seen.Add($"in {e.Target!.Name} from {e.RelatedTarget?.Name}"));
        root.Q("group")!.RegisterCallback<FocusOutEvent>(e => seen.Add($"out {e.Target!.Name} to {e.RelatedTarget?.Name}"));

        // Focusing b lies outside the group and is not heard there, but it makes b the related
        // element of the next event. For focus in that is the element losing the focus, for focus
        // out the one gaining it.
        root.Q("b")!.Focus();
        root.Q("c")!.Focus();
        root.Q("d")!.Focus();

        Assert.Equal(new[] { "in c from b", "out c to d" }, seen);
    }

    [Fact]
    public void A_press_focuses_the_control_and_a_press_elsewhere_clears_the_focus()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);

        t.Click(root.Q("c")!);
        Assert.Equal("c", t.UI.FocusedElement?.Name);

        // A point with no control under it, so the press takes the focus away and gives it to
        // nothing.
        t.Press(new System.Numerics.Vector2(790, 590));
        Assert.Null(t.UI.FocusedElement);
    }
}
