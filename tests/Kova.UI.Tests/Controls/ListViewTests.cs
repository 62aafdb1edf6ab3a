/*
 * Tests the list's row recycling, selection, scrolling and keys in a headless UITestApp. Make
 * builds a list 100 px high with 20 px rows, so five rows fill the view, and the scroll figures in
 * the tests follow from that. Input and offsets take effect in stepped frames, so the tests step
 * before they look at rows.
 */
using System.Numerics;
using Kova.Engine.Inputs;
using Kova.UI.Controls;

namespace Kova.UI.Tests.Controls;

public class ListViewTests
{
    /// <summary>
    /// Returns the app for the caller to dispose, the list, its backing items and a list that grows
    /// by one with each MakeItem call, so its Count tells how many rows were made.
    /// </summary>
    private static (UITestApp, ListView, List<string>, List<int>) Make(int count)
    {
        var t = new UITestApp();
        var list = t.Load("<UI><ListView name=\"list\" fixed-item-height=\"20\" style=\"height: 100px\"/></UI>").Q<ListView>("list")!;
        var made = new List<int>();
        var items = Enumerable.Range(0, count).Select(i => $"item {i}").ToList();
        var made2 = new List<string>();
        list.MakeItem = () =>
        {
            made.Add(made.Count);
            return new Label();
        };
        // Reads items at bind time, so an entry changed later shows up once its row is bound
        // again.
        list.BindItem = (e, i) => ((Label)e).Text = items[i];
        list.ItemsSource = items;
        t.Step();
        return (t, list, items, made);
    }

    [Fact]
    public void Only_the_rows_in_view_are_made_and_they_are_reused_while_scrolling()
    {
        var (t, list, _, made) = Make(1000);
        using var _t = t;
        // Five rows fill 100 px; up to two more are allowed for rows cut off at the edges.
        Assert.InRange(made.Count, 5, 7);

        // An offset of 10,000 px puts item 500 at the top, so items 500 to 504 fill the view.
        list.ScrollView.ScrollOffset = new Vector2(0, 20 * 500);
        t.Step();

        Assert.InRange(made.Count, 5, 7);
        // Rows that are kept but not displayed are left out, so only what the user would see is
        // checked.
        var shown = list.Rows.Where(r => r.ResolvedStyle.Display == Kova.UI.Styles.DisplayStyle.Flex).Select(r => ((Label)r).Text).ToList();
        Assert.Contains("item 500", shown);
        Assert.Contains("item 504", shown);
        Assert.DoesNotContain("item 0", shown);
    }

    [Fact]
    public void Clicking_a_row_selects_its_item_and_raises_the_selection()
    {
        var (t, list, items, _) = Make(10);
        using var _t = t;
        var selections = new List<object>();
        // Collects the items of every raise, so a click that raised the event twice would leave
        // two entries.
        list.SelectionChanged += s => selections.AddRange(s);

        t.Click(list.Rows.First(r => ((Label)r).Text == "item 2"));

        Assert.Equal(2, list.SelectedIndex);
        Assert.Equal(new object[] { "item 2" }, selections);
        Assert.True(list.Rows.First(r => ((Label)r).Text == "item 2").ClassListContains("list-view__item--selected"));
    }

    [Fact]
    public void Scrolling_to_an_item_brings_it_into_view_and_rebuild_binds_new_items()
    {
        var (t, list, items, made) = Make(50);
        using var _t = t;

        list.ScrollToItem(30);
        t.Step();
        // Item 30 spans 600 to 620 px. Scrolling just far enough to show it puts its lower edge at
        // the bottom of the view: 620 - 100 = 520.
        Assert.Equal(30 * 20 + 20 - 100, list.ScrollView.ScrollOffset.Y);

        items[30] = "changed";
        var before = made.Count;
        // The list is not told about the changed entry. Rebuild makes new rows, unlike scrolling,
        // so the count must rise.
        list.Rebuild();
        t.Step();

        Assert.Contains(list.Rows, r => ((Label)r).Text == "changed");
        Assert.True(made.Count > before);
    }

    [Fact]
    public void The_arrow_keys_move_the_selection_of_a_focused_list()
    {
        var (t, list, _, _) = Make(10);
        using var _t = t;
        list.Focus();

        t.Key(Key.Down);
        t.Key(Key.Down);
        t.Key(Key.Up);

        // From no selection the keys go to 0, then 1, then back to 0.
        Assert.Equal(0, list.SelectedIndex);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_handler_that_stops_it_takes_over()
    {
        var (t, list, _, _) = Make(100);
        using var _t = t;
        // The wheel goes to what lies under the pointer, so the pointer is first moved over the
        // list.
        t.Platform.MovePointer(50, 50);
        t.Platform.Wheel(-1);
        t.Step();
        Assert.Equal(48, list.ScrollView.ScrollOffset.Y);

        list.ScrollView.RegisterCallback<Kova.UI.Events.WheelEvent>(e =>
        {
            list.ScrollView.ScrollOffset = new Vector2(0, list.ScrollView.ScrollOffset.Y + (e.Delta.Y * 100));
            e.StopPropagation();
        });
        t.Platform.Wheel(-1);
        t.Step();
        // One notch arrives as Delta.Y = 1, so the handler adds 100 to 48. Had the built-in scroll
        // of 48 run as well, the result would be 196.
        Assert.Equal(148, list.ScrollView.ScrollOffset.Y);
    }
}
