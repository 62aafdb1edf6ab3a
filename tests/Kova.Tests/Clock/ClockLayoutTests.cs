/*
 * Checks the geometry of the clock screen in a headless window: where the control bar, the payout
 * list and the handle for hidden controls end up. The tests read WorldBound, which is only current
 * after a layout pass, so they run frames and call UIRoot.Update before measuring. PayTwelve fills
 * the tournament with enough paid places to make the payout list overflow, which both the bar test
 * and the scrolling test depend on.
 */
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Clock;

public sealed class ClockLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1920, 1080 }, { 1280, 720 }, { 1024, 768 }, { 800, 600 }, { 640, 480 }, { 1080, 1920 }, { 608, 1080 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_control_bar_fits_the_window_in_at_most_two_rows_and_covers_nothing(int width, int height)
    {
        using var f = new ClockFixture(t => PayTwelve(t));
        // The window is resized directly because Turn returns Panel, whose Last() throws while no
        // clock screen is open. The frames after it give the panel manager time for its
        // orientation check.
        f.Platform.HeadlessScreen.Resize(width, height);
        f.RunFor(0.3, 0.1f);
        f.Open();
        f.RunFor(0.5, 0.1f);
        f.App.GetService<UIRoot>()!.Update();

        var bar = f.Find("controls").WorldBound;
        foreach (var button in f.Find("controls").Query<Button>())
        {
            var b = button.WorldBound;
            // Half a pixel of tolerance here and below absorbs rounding in the layout.
            Assert.True(b.X >= -0.5f && b.X + b.Width <= width + 0.5f && b.Y + b.Height <= height + 0.5f,
                $"{button.Name} at {b} leaves the {width}×{height} window");
        }
        // The actions stay together on one line, beside the counters or on a row of their own.
        var start = f.Find("startButton").WorldBound;
        var close = f.Find("closeButton").WorldBound;
        // The middle of the close button must lie within the height of the start button, which
        // holds only if the two share a row.
        Assert.InRange(close.Y + close.Height / 2, start.Y, start.Y + start.Height);
        Assert.True(bar.Height < height * 0.4f, $"the bar takes {bar.Height} of {height}");

        foreach (var name in new[] { "body", "strip", "payoutStat" })
        {
            // The strip is found through the second argument of Q with no name given, so Find
            // cannot look it up.
            var e = name == "strip" ? f.Screen.Q(null, "strip")! : f.Find(name);
            var r = e.WorldBound;
            Assert.True(r.Y + r.Height <= bar.Y + 0.5f, $"{name} ends at {r.Y + r.Height}, under the bar from {bar.Y}");
        }
        // The payout list clips to its one line, however many places are paid.
        var list = (ScrollView)f.Find("prizeList");
        Assert.True(list.MaxOffset.Y > 0, "twelve paid places do not overflow one line");
        Assert.True(list.WorldBound.Y + list.WorldBound.Height <= bar.Y + 0.5f);
    }

    [Fact]
    public void A_long_payout_list_scrolls_by_itself_and_comes_back()
    {
        using var f = new ClockFixture(t => PayTwelve(t));
        f.Open();
        var list = (ScrollView)f.Find("prizeList");
        f.RunFor(2.5, 0.1f);
        // The list rests on its first line before it moves; after 2.5 seconds it must still be
        // there.
        Assert.Equal(0f, list.ScrollOffset.Y);
        var furthest = 0f;
        // The loop ends as soon as the bottom is reached; 600 frames of 0.1 seconds cap the wait
        // at a minute, so a list that stands still fails the assertion below.
        for (var i = 0; i < 600 && furthest < list.MaxOffset.Y; i++)
        {
            f.Step(0.1f);
            furthest = Math.Max(furthest, list.ScrollOffset.Y);
        }
        Assert.Equal(list.MaxOffset.Y, furthest, 1);
        // After its pause at the end the list scrolls back to the first line (and later starts again).
        var back = false;
        for (var i = 0; i < 300 && !back; i++)
        {
            f.Step(0.1f);
            back = list.ScrollOffset.Y == 0f;
        }
        Assert.True(back, "the list never came back to its first line");
    }

    [Fact]
    public void Hidden_controls_leave_a_visible_handle_that_brings_them_back()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        f.Step();
        f.Click("hideButton");
        // Half a second of frames lets the bar finish moving before the handle is measured.
        f.RunFor(0.5, 0.1f);
        f.App.GetService<UIRoot>()!.Update();
        var handle = f.Find("hideButton").WorldBound;
        var height = f.Platform.HeadlessScreen.Height;
        Assert.True(handle.Y >= 0 && handle.Y + handle.Height <= height + 0.5f, $"the handle at {handle} is off the window");
        Assert.True(handle.Height >= 20);
        Assert.Equal("▲", ((Label)f.Find("hideGlyph")).Text);
        Assert.True(f.IsDisplayed("hideGlyph"));

        f.Click("hideButton");
        Assert.True(panel.ControlsAreUp);
        Assert.False(f.IsDisplayed("hideGlyph"));
    }

    /// <summary>
    /// Pays twelve places, 4 × 16 + 8 × 4.5 = 100 percent in all, and enters sixty players. It runs
    /// as the fixture's setup, before any panel exists.
    /// </summary>
    private static void PayTwelve(Tournament t)
    {
        t.NumberOfPaidPositions = 12;
        for (var i = 0; i < 12; i++)
        {
            t.SetPayoutPercentageAtIndex(i, i < 4 ? 16 : 4.5f);
        }
        for (var i = 0; i < 60; i++)
        {
            t.AddEntry();
        }
    }
}
