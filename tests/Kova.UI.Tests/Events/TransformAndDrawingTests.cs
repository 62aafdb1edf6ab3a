/*
 * Checks what happens between layout and screen: transforms, hit testing, redrawing and pixel
 * density. The tests change inline styles, text or the headless screen, call Step to have the
 * change applied, and then read rectangles, HitTest or the count of drawn frames.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.UI.Tests.Events;

public class TransformAndDrawingTests
{
    private const string Doc = """
        <UI>
          <Element name="box" style="position: absolute; left: 100px; top: 100px; width: 100px; height: 50px"/>
          <Label name="clock" text="12:00" style="position: absolute; left: 400px; top: 10px"/>
        </UI>
        """;

    [Fact]
    public void Transforms_move_drawing_and_hit_testing_but_not_the_layout()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var box = root.Q("box")!;

        box.Style.Translate = new Translate(50, 0);
        box.Style.Scale = new Vector2(2, 2);
        t.Step();

        Assert.Equal(new Rect(100, 100, 100, 50), box.LayoutRect);
        // Translating by 50 puts the centre at (200, 125), and doubling about that centre gives x
        // 100 to 300 and y 75 to 175.
        Assert.Equal(new Rect(100, 75, 200, 100), box.WorldBound);
        Assert.Same(box, t.UI.HitTest(new Vector2(290, 170)));
        // The point (120, 70) lies just above that area.
        Assert.NotSame(box, t.UI.HitTest(new Vector2(120, 110 - 40)));

        // Null takes the inline value away, so the rotation is tested alone. A quarter turn about
        // (150, 125) swaps the sides: x runs from 125 to 175 and y from 75 to 175, which brings
        // (150, 80) inside.
        box.Style.Scale = null;
        box.Style.Translate = null;
        box.Style.Rotate = 90;
        t.Step();
        Assert.Equal(125, box.WorldBound.X, 3);
        Assert.Equal(50, box.WorldBound.Width, 3);
        Assert.Same(box, t.UI.HitTest(new Vector2(150, 80)));
    }

    [Fact]
    public void An_idle_screen_is_not_drawn_again_and_a_change_draws_one_frame()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        t.Step(2);
        var drawn = t.UI.DrawnFrames;

        t.Step(10);
        Assert.Equal(drawn, t.UI.DrawnFrames);

        root.Q<Label>("clock")!.Text = "12:01";
        // Ten steps, but one frame: after the change is drawn the screen is idle again.
        t.Step(10);
        Assert.Equal(drawn + 1, t.UI.DrawnFrames);

        t.Platform.HeadlessScreen.Width = 900;
        t.Step();
        Assert.Equal(drawn + 2, t.UI.DrawnFrames);
    }

    [Fact]
    public void On_a_high_density_screen_layout_units_are_window_pixels_divided_by_the_scale()
    {
        using var t = new UITestApp(1600, 1200);
        t.Platform.HeadlessScreen.Scale = 2;
        var root = t.Load(Doc);
        var box = root.Q("box")!;
        var clicks = 0;
        box.RegisterCallback<ClickEvent>(_ => clicks++);

        Assert.Equal(800, t.UI.Width);
        // Platform input is in window pixels. It becomes (150, 120) in layout units, inside the
        // box; taken undivided, (300, 240) would miss it.
        t.Press(new Vector2(2 * 150, 2 * 120));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_and_undisplayed_elements_are_not_hit()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var box = root.Q("box")!;

        Assert.Same(box, t.UI.HitTest(new Vector2(150, 120)));
        box.Style.Visibility = Visibility.Hidden;
        t.Step();
        Assert.NotSame(box, t.UI.HitTest(new Vector2(150, 120)));

        // Visibility is restored first, so that the second miss is due to the display style alone.
        box.Style.Visibility = null;
        box.Style.Display = DisplayStyle.None;
        t.Step();
        Assert.False(box.IsDisplayed);
        Assert.NotSame(box, t.UI.HitTest(new Vector2(150, 120)));
    }
}
