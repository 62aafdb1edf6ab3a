/*
 * Tests the level list of the tournament editor through its row controls, and checks both the
 * stored levels and what the fields show afterwards. The constructor opens the editor on a
 * ten-level tournament and switches to the levels tab, so each test starts with the rows on
 * screen. Tests then set field values, move the focus or call the panel's button handlers, and
 * compare _t, the tournament being edited, with the list.
 */
using Kova.Management;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Management;

public sealed class LevelRowsTests : IDisposable
{
    private readonly ScreensFixture _f = new(1280, 2000);
    private readonly Tournament _t;
    private readonly TournamentEditPanel _panel;

    public LevelRowsTests()
    {
        _t = _f.Library.CreateNewTournament();
        // Set before the panel opens, so the rows are built from these ten levels. Row index 0 has
        // blinds 10/20 and lasts 11 minutes.
        _t.Levels = Enumerable.Range(1, 10).Select(i => new TournamentLevel(i * 10, i * 20, 0, 10 + i, 0, false)).ToArray();
        _panel = _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams());
        _f.Panel<TournamentEditPanel>().Document!.Q<Label>("levelsTab")!.SendEvent(new Kova.UI.Events.ClickEvent());
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    private ListView List => _panel.levelListView!;

    /// <summary>
    /// Finds the row by the index it shows, not by its position in Rows, and takes the controller
    /// from its UserData. It throws if no row shows that index, so call it again after the list has
    /// changed.
    /// </summary>
    private LevelListEntryController Row(int index) =>
        (LevelListEntryController)List.Rows.Single(r => List.IndexOfRow(r) == index).UserData!;

    [Fact]
    public void A_small_blind_of_50_stores_50_and_100_and_the_big_blind_field_shows_100()
    {
        var row = Row(0);

        row.smallBlind!.value = 50;

        Assert.Equal((50, 100), (_t.Levels![0].SmallBlind, _t.Levels[0].BigBlind));
        Assert.Equal(100, row.bigBlind!.value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void A_small_blind_of_0_or_less_shows_the_stored_one_again(int typed)
    {
        var row = Row(1);

        row.smallBlind!.value = typed;

        Assert.Equal(20, _t.Levels![1].SmallBlind);
        // The field must go back to the stored 20 and not keep the refused number.
        Assert.Equal(20, row.smallBlind.value);
    }

    [Fact]
    public void Refused_big_blinds_and_durations_are_not_stored_while_a_break_and_ante_of_0_are()
    {
        // The ante and the break start at 5, so storing 0 is a visible change. The level is
        // replaced behind the list's back, hence the refresh before the row is used.
        _t.Levels![2] = new TournamentLevel(30, 60, 5, 13, 5, false);
        List.RefreshItems();
        var row = Row(2);

        row.bigBlind!.value = 20;
        row.duration!.value = 0;
        row.ante!.value = 0;
        row.breakDuration!.value = 0;
        row.pauseEnd!.value = true;

        Assert.Equal(new TournamentLevel(30, 60, 0, 13, 0, true), _t.Levels[2]);
        Assert.Equal(60, row.bigBlind.value);
        Assert.Equal(13, row.duration.value);
    }

    /// <summary>
    /// Row index 3 has blinds 40/80, so a big blind of 5 is above 0 but still refused for being
    /// below 40.
    /// </summary>
    [Theory]
    [InlineData("smallBlind", 0, "The small blind is above 0.")]
    [InlineData("bigBlind", 5, "The big blind is above 0 and not below the small blind.")]
    [InlineData("ante", -1, "The ante is 0 or more.")]
    [InlineData("duration", 0, "A level lasts at least 1 minute.")]
    [InlineData("break", -5, "A break lasts 0 minutes (none) or more.")]
    public void A_refused_level_value_says_why(string field, int typed, string reason)
    {
        var row = Row(3);
        // An accepted edit comes first, to show that a message appears only on a refusal.
        row.ante!.value = 5;
        Assert.Null(_f.Message);

        List.Rows.Single(r => List.IndexOfRow(r) == 3).Q<IntegerField>(field)!.value = typed;

        Assert.Equal(reason, _f.Message);
    }

    [Fact]
    public void Focusing_an_input_selects_its_row_and_only_that_row_shows_apply_down()
    {
        // The focus goes to a field inside the row; selecting the row has to follow from that.
        UIRoot.Current!.SetFocus(Row(2).duration);
        _f.Step();

        Assert.Equal(2, List.SelectedIndex);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => PanelElements.IsShown(Row(i).applyTimeDownButton)));
    }

    [Fact]
    public void Apply_down_on_level_3_of_10_gives_the_later_levels_its_duration_and_leaves_1_and_2()
    {
        // The apply-down button shows only on the selected row, so the row is selected through
        // focus before the click.
        UIRoot.Current!.SetFocus(Row(2).duration);
        _f.Step();

        Row(2).applyTimeDownButton!.Click();

        Assert.Equal([11, 12, 13, 13, 13, 13, 13, 13, 13, 13], _t.Levels!.Select(l => l.Duration));
        // Index 5 used to show 16, so its field must have been refreshed along with the stored
        // value.
        Assert.Equal(13, Row(5).duration!.value);
    }

    [Fact]
    public void Inserting_copies_the_selected_level_and_selects_the_copy()
    {
        List.SelectedIndex = 1;

        _panel.OnInsertLevelButtonClicked();

        Assert.Equal(11, _t.LevelCount);
        Assert.Equal(_t.Levels![1], _t.Levels[2]);
        Assert.Equal(2, List.SelectedIndex);
        // Labels count from 1, so the copy at index 2 reads "3".
        Assert.Equal("3", Row(2).levelLabel!.Text);
    }

    [Fact]
    public void Deleting_the_last_level_selects_the_new_last_level()
    {
        // Index 9 is the last of ten; once it is gone, 8 is the highest index left.
        List.SelectedIndex = 9;

        _panel.OnDeleteLevelButtonClicked();

        Assert.Equal(9, _t.LevelCount);
        Assert.Equal(8, List.SelectedIndex);
    }

    [Fact]
    public void Deleting_with_two_levels_left_shows_min2levels_and_deletes_nothing()
    {
        _t.Levels = _t.Levels![..2];
        // The levels were replaced directly, so the panel has to read them again before a row is
        // selected.
        _panel.UpdateAllValues();
        List.SelectedIndex = 0;

        _panel.OnDeleteLevelButtonClicked();

        Assert.Equal(2, _t.LevelCount);
        Assert.Equal("A tournament needs at least 2 levels.", _f.Message);
    }
}
