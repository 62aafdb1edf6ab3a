/*
 * Tests the scroll view's offset limits and its scrollbar in a headless UITestApp. Make fills a
 * 200 px view with 20 rows of 50 px, so the content is 1000 px high and 800 px can scroll; the
 * expected numbers come from these.
 */
using System.Numerics;
using Kova.Engine.Inputs;
using Kova.UI.Controls;

namespace Kova.UI.Tests.Controls;

public class ScrollViewTests
{
    private static (UITestApp, ScrollView) Make()
    {
        var t = new UITestApp();
        var rows = string.Concat(Enumerable.Repeat("<Element style=\"height: 50px\"/>", 20));
        var view = t.Load($"<UI><ScrollView name=\"s\" style=\"height: 200px; width: 300px\">{rows}</ScrollView></UI>").Q<ScrollView>("s")!;
        t.Step();
        return (t, view);
    }

    [Fact]
    public void The_offset_stays_between_zero_and_the_content_beyond_the_viewport()
    {
        var (t, view) = Make();
        using var _t = t;

        view.ScrollOffset = new Vector2(0, 5000);
        Assert.Equal(1000 - 200, view.ScrollOffset.Y);
        view.ScrollOffset = new Vector2(0, -5);
        Assert.Equal(0, view.ScrollOffset.Y);
    }

    [Fact]
    public void Dragging_the_thumb_scrolls_in_proportion_and_the_content_moves_up()
    {
        var (t, view) = Make();
        using var _t = t;
        var thumb = view.Thumb.WorldBound;
        // The thumb takes the same share of the track as the view does of the content: 200 / 1000
        // of 200 px is 40 px.
        Assert.Equal(200 * 200 / 1000f, thumb.Height, 1);

        t.Platform.MovePointer(thumb.X + 2, thumb.Y + 5);
        // Each pointer change gets its own frame, so that press, move and release are seen one
        // after the other.
        t.Step();
        t.Platform.PointerButton(PointerButton.Left, true);
        t.Step();
        t.Platform.MovePointer(thumb.X + 2, thumb.Y + 5 + 40);
        t.Step();
        t.Platform.PointerButton(PointerButton.Left, false);
        t.Step();

        // 40 px of a 160 px track move a quarter of the 800 px that can scroll.
        Assert.Equal(200, view.ScrollOffset.Y, 1);
        // Row 4 starts at 4 * 50 = 200 px, so an offset of 200 brings its top to 0.
        Assert.Equal(0, view[4].WorldBound.Y, 1);
    }

    [Fact]
    public void A_press_on_the_track_below_the_thumb_scrolls_one_page()
    {
        var (t, view) = Make();
        using var _t = t;
        var track = view.Scroller.WorldBound;

        // The thumb covers the top 40 px, so this point near the lower end is bare track. The
        // offset moves by one view height and does not jump to the pressed place.
        t.Press(new Vector2(track.X + 2, track.Bottom - 5));

        Assert.Equal(200, view.ScrollOffset.Y);
    }
}
