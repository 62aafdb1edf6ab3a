/*
 * Checks the way pointer and wheel events take through a tree of three nested elements. Tests
 * queue input on the platform and call Step to have it dispatched, or use Press, which does a
 * whole press and release. Callbacks write to a list, and its order and content are compared with
 * the route expected: down from the outermost element to the target, then up again, unless the
 * event is stopped or the pointer is captured.
 */
using System.Numerics;
using Kova.Engine.Inputs;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.UI.Tests.Events;

public class EventDispatchTests
{
    /// <summary>
    /// The three boxes share their top left corner, so a point picks the depth: (10, 10) hits leaf,
    /// (60, 60) inner and (250, 150) outer.
    /// </summary>
    private const string Doc = """
        <UI>
          <Element name="outer" style="width: 300px; height: 200px">
            <Element name="inner" style="width: 100px; height: 100px">
              <Button name="leaf" text="x" style="width: 50px; height: 50px"/>
            </Element>
          </Element>
        </UI>
        """;

    /// <summary>
    /// Logs both phases on all three elements. The words down and up mean the way through the tree,
    /// not the state of the button. The stop test runs in the bubbling phase after the entry is
    /// written, so the element that stops the event still shows in the log.
    /// </summary>
    private static List<string> Record(Element root, Func<EventBase, bool>? stop = null)
    {
        var log = new List<string>();
        foreach (var name in new[] { "outer", "inner", "leaf" })
        {
            var e = root.Q(name)!;
            e.RegisterCallback<PointerDownEvent>(evt => { log.Add("down " + name); }, TrickleDown.TrickleDown);
            e.RegisterCallback<PointerDownEvent>(evt =>
            {
                log.Add("up " + name);
                if (stop?.Invoke(evt) == true)
                {
                    evt.StopPropagation();
                }
            });
        }
        return log;
    }

    [Fact]
    public void Events_go_down_through_capture_then_up_through_bubbling()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var log = Record(root);

        t.Press(new Vector2(10, 10));

        Assert.Equal(new[] { "down outer", "down inner", "down leaf", "up leaf", "up inner", "up outer" }, log);
    }

    [Fact]
    public void Stopping_propagation_keeps_the_event_from_the_ancestors_and_the_default_action()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var clicks = 0;
        root.Q<Button>("leaf")!.Clicked += () => clicks++;
        // CurrentTarget is the element whose callback is running, so the event still passes leaf
        // and ends at inner; outer gets no bubbling call.
        var log = Record(root, evt => evt.CurrentTarget!.Name == "inner");
        // Clicked is the button's default action for ClickEvent, so stopping that event on the
        // button itself is enough to hold it back.
        root.Q("leaf")!.RegisterCallback<ClickEvent>(e => e.StopPropagation());

        t.Press(new Vector2(10, 10));

        Assert.Equal(new[] { "down outer", "down inner", "down leaf", "up leaf", "up inner" }, log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var clicks = 0;
        root.Q<Button>("leaf")!.Clicked += () => clicks++;

        // This full press gives the one click expected. The second press starts on leaf as well
        // but is released over outer, and must add nothing.
        t.Press(new Vector2(10, 10));
        t.Platform.MovePointer(10, 10);
        t.Platform.PointerButton(PointerButton.Left, true);
        t.Step();
        t.Platform.MovePointer(250, 150);
        t.Platform.PointerButton(PointerButton.Left, false);
        t.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_captured_pointer_sends_moves_and_the_release_to_the_capturing_element()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var inner = root.Q("inner")!;
        var seen = new List<string>();
        // The capture is taken inside the press, at a point outside leaf, and from then on moves
        // go to inner wherever the pointer is.
        inner.RegisterCallback<PointerDownEvent>(_ => inner.CapturePointer());
        inner.RegisterCallback<PointerMoveEvent>(e => seen.Add($"move {e.Target!.Name} {e.LocalPosition.X}"));
        inner.RegisterCallback<PointerUpEvent>(e => seen.Add($"up {e.Target!.Name}"));

        t.Platform.MovePointer(60, 60);
        t.Step();
        t.Platform.PointerButton(PointerButton.Left, true);
        t.Step();
        // Drops the moves recorded on the way to the press, so that the list holds just what
        // happens under capture.
        seen.Clear();
        t.Platform.MovePointer(280, 190);
        t.Step();
        t.Platform.PointerButton(PointerButton.Left, false);
        t.Step();

        // The position is local to inner, which starts at x 0, so 280 lies far beyond its width of
        // 100. The release ends the capture without a call from the test.
        Assert.Equal(new[] { "move inner 280", "up inner" }, seen);
        Assert.False(inner.HasPointerCapture);
    }

    [Fact]
    public void Enter_and_leave_follow_the_pointer_and_removal_cancels_a_capture()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var inner = root.Q("inner")!;
        // Puts the pointer outside inner before the callbacks exist, so the first enter comes from
        // the move to (70, 70).
        t.Platform.MovePointer(250, 150);
        t.Step();
        var seen = new List<string>();
        inner.RegisterCallback<PointerEnterEvent>(_ => seen.Add("enter"));
        inner.RegisterCallback<PointerLeaveEvent>(_ => seen.Add("leave"));
        inner.RegisterCallback<PointerCancelEvent>(_ => seen.Add("cancel"));

        t.Platform.MovePointer(70, 70);
        t.Step();
        t.Platform.MovePointer(200, 150);
        t.Step();
        inner.CapturePointer();
        // No step follows: the cancel event is raised during the removal itself.
        inner.RemoveFromHierarchy();

        Assert.Equal(new[] { "enter", "leave", "cancel" }, seen);
    }

    [Fact]
    public void The_wheel_reaches_the_element_under_the_pointer_with_positive_delta_scrolling_down()
    {
        using var t = new UITestApp();
        var root = t.Load(Doc);
        var deltas = new List<float>();
        root.Q("outer")!.RegisterCallback<WheelEvent>(e => deltas.Add(e.Delta.Y));

        t.Platform.MovePointer(20, 20);
        // The platform's sign is turned round on the way: a wheel value of -1 arrives as a delta
        // of 1. The pointer is over leaf, so outer hears of it by bubbling.
        t.Platform.Wheel(-1);
        t.Step();

        Assert.Equal(new[] { 1f }, deltas);
    }
}
