/*
 * Drives the tournament editor through its document and checks what reaches the tournament, what
 * the fields show afterwards and which panels are open. The constructor creates one tournament in
 * the fixture's library and fixes the separators; a test then opens the editor, before play or
 * over a running clock, and commits values by assigning them to a field or through simulated keys.
 * A refused value leaves the model as it was, returns the field to the stored value and opens a
 * message. Many expected numbers are the defaults of a new tournament: a buy-in of 200 hundredths,
 * 2,000 rebuy chips and three paid places at 50, 30 and 20 percent.
 */
using Kova.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Storage;
using Kova.Management;
using Kova.Panels;
using Kova.Tests.Core;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Management;

public sealed class TournamentEditPanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the culture is already set when the fixture
    /// builds and starts its panels.
    /// </summary>
    private readonly CultureScope _culture = new("en-US", decimalDigits: 2);
    private readonly ScreensFixture _f = new();
    private readonly Tournament _t;

    public TournamentEditPanelTests()
    {
        _t = _f.Library.CreateNewTournament();
        _t.Name = "Friday";
        // Texts such as "1,234.5" are read, and texts such as "1,500" are shown, with these
        // separators, so they are set before any test opens the editor.
        GameController.Instance!.CurrentSettings.NumberGroupSeparator = ",";
        GameController.Instance.CurrentSettings.NumberDecimalSeparator = ".";
    }

    public void Dispose()
    {
        // Undone in the reverse order of creation, so the panels are torn down while the test
        // culture still applies.
        _f.Dispose();
        _culture.Dispose();
    }

    /// <summary>
    /// Opens the editor on the current tournament; the fixture steps three frames, so layout and
    /// default focus are settled when this returns.
    /// </summary>
    private TournamentEditPanel Open(bool running = false) =>
        _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams { IsEditingWhileRunning = running });

    private T Q<T>(string name) where T : Element => _f.Q<TournamentEditPanel, T>(name);

    /// <summary>
    /// Assigning the value commits at once, without focus, keys or a frame step, so a test can
    /// check the tournament on the next line.
    /// </summary>
    private void Commit(string field, string text) => Q<TextField>(field).value = text;

    /// <summary>
    /// The first two rows land on a half: 0.125 gives 12.5 hundredths and goes to 12, 1.015 gives
    /// 101.5 and goes to 102, the even neighbour each time. The last three are refused (too large,
    /// negative, not a number), so the default of 200 stays and the field goes back to "2".
    /// </summary>
    [Theory]
    [InlineData("0.125", 12, "0.12")]
    [InlineData("1.015", 102, "1.02")]
    [InlineData("1,234.5", 123450, "1,234.5")]
    [InlineData("21474836", 200, "2")]
    [InlineData("-3", 200, "2")]
    [InlineData("two", 200, "2")]
    public void A_typed_buy_in_is_stored_in_hundredths_or_refused_and_the_field_shows_the_stored_value(string typed, int stored, string shown)
    {
        Open();

        Commit("buyinCost", typed);

        Assert.Equal(stored, _t.BuyInPrice);
        Assert.Equal(shown, Q<TextField>("buyinCost").value);
    }

    [Fact]
    public void Prices_chips_entries_and_extra_cash_each_follow_their_rule()
    {
        Open();
        Commit("rebuyCost", "5");
        Commit("addonCost", "2.5");
        Commit("extraCashField", "10");
        Commit("buyinChips", "1,500");
        Commit("rebuyChips", "-1");
        Commit("entriesField", "12");
        Commit("title", "Saturday");

        // Money is multiplied by 100 (2.5 becomes 250), while chips and entries are stored as
        // typed.
        Assert.Equal((500, 250, 1000), (_t.ReBuyPrice, _t.AddOnPrice, _t.ExtraCash));
        // The refused -1 leaves the rebuy chips at their default of 2,000; the field, checked
        // below, shows that number again with its group separator.
        Assert.Equal((1500, 2000), (_t.NbBuyInChips, _t.NbReBuyChips));
        Assert.Equal(12, _t.NbEntries);
        Assert.Equal("Saturday", _t.Name);
        Assert.Equal("1,500", Q<TextField>("buyinChips").value);
        Assert.Equal("2,000", Q<TextField>("rebuyChips").value);
    }

    [Fact]
    public void A_five_digit_pin_is_refused_and_a_six_digit_one_is_stored_as_typed()
    {
        Open();
        var before = _t.AdminPasscode;

        Commit("adminPinField", "12345");
        Assert.Equal(before, _t.AdminPasscode);
        Assert.Equal(before, Q<TextField>("adminPinField").value);

        // The message about the refused PIN is still open here; the commit gets through because it
        // sets the value directly instead of typing into a focused field.
        Commit("adminPinField", "123456");
        Assert.Equal("123456", _t.AdminPasscode);
    }

    [Theory]
    [InlineData(false, "123456")]
    [InlineData(true, "••••••")]
    public void The_pin_is_masked_over_a_running_clock(bool running, string shown)
    {
        _t.AdminPasscode = "123456";
        Open(running);

        // DisplayText is what the field draws, one dot for each of the six digits, and is separate
        // from the PIN held in the tournament.
        Assert.Equal(shown, Q<TextField>("adminPinField").TextInput.DisplayText);
    }

    [Theory]
    [InlineData("adminPinField", "12345", "The PIN has six digits.")]
    [InlineData("buyinCost", "ten", "An amount is a number from 0 to 21,474,835.")]
    [InlineData("extraCashField", "-5", "An amount is a number from 0 to 21,474,835.")]
    [InlineData("rebuyChips", "-3", "Enter a whole number, 0 or more.")]
    [InlineData("paidPositionsField", "0", "From 1 to 1,000 places can be paid.")]
    public void A_refused_value_says_why_and_an_accepted_one_says_nothing(string field, string typed, string reason)
    {
        Open();

        // An accepted value goes first and must open no dialog, so the message read afterwards can
        // only come from the refused one.
        Commit("title", "Renamed");
        Assert.Null(_f.Message);
        Commit(field, typed);

        Assert.Equal(reason, _f.Message);
    }

    /// <summary>
    /// Unlike the other fields, this one corrects a value that is too low instead of keeping the
    /// old one: 0 and -4 both become 1, in the tournament and in the field.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(25, 25)]
    public void A_rounding_step_of_0_or_below_is_stored_as_1(int typed, int stored)
    {
        Open();

        Q<IntegerField>("priceRoundingField").value = typed;

        Assert.Equal(stored, _t.PriceRoundingFactor);
        Assert.Equal(stored, Q<IntegerField>("priceRoundingField").value);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("many")]
    [InlineData("1001")]
    public void Paid_places_that_are_not_1_to_1000_return_to_the_current_number(string typed)
    {
        Open();

        Commit("paidPositionsField", typed);

        // Three places is what a new tournament starts with, so 3 shows that the typed text
        // changed nothing. 1001 is the first number above the range and 0 the first below it.
        Assert.Equal(3, _t.NumberOfPaidPositions);
        Assert.Equal("3", Q<TextField>("paidPositionsField").value);
    }

    [Fact]
    public void Raising_the_paid_places_keeps_the_percentages_and_adds_empty_places_with_their_rows()
    {
        var panel = Open();

        Commit("paidPositionsField", "5");

        // Going from 3 to 5 places appends two zeros, so the sum stays at 100 percent. The custom
        // payouts and the rows of the list must grow to the same length, because a row edits the
        // entry at its own index.
        Assert.Equal([50f, 30f, 20f, 0f, 0f], _t.PayOutPercentages);
        Assert.Equal(5, _t.CustomPayouts.Length);
        Assert.Equal(5, panel.payoutListView!.ItemCount);
        // The upper limit itself is accepted.
        Commit("paidPositionsField", "1000");
        Assert.Equal(1000, _t.NumberOfPaidPositions);
    }

    [Fact]
    public void The_total_line_is_half_white_up_to_100_half_red_above_and_empty_with_custom_payouts()
    {
        var panel = Open();
        var total = Q<Label>("totalLabel");
        Assert.Equal("Total: 100 %", total.Text);
        Assert.Equal(TournamentEditPanel.TotalColor, total.Style.Color);

        // Each row carries its controller in UserData, and row 0 belongs to first place. Raising
        // it from 50 to 50.5 makes the sum 50.5 + 30 + 20 = 100.5, just above the limit, which
        // switches the colour.
        var first = (PayoutListEntryController)panel.payoutListView!.Rows[0].UserData!;
        first.payoutField!.value = "50.5";
        Assert.Equal("Total: 100.5 %", total.Text);
        Assert.Equal(TournamentEditPanel.TotalTooHighColor, total.Style.Color);

        // Text that is no number keeps the last accepted value, 50.5, not the 50 the row started
        // with.
        first.payoutField.value = "abc";
        Assert.Equal(50.5f, _t.PayOutPercentages[0]);
        Assert.Equal("50.5", first.payoutField.value);
        Assert.Equal("A payout is a percentage of 0 or more, such as 12.5.", _f.Message);
        // Closes the message before the test goes on with the editor beneath it.
        _f.Answer(DialogResult.OK);

        Q<Toggle>("customPayoutToggle").value = true;
        // Called directly, so this checks what the method writes with custom payouts on, not when
        // the panel calls it.
        panel.UpdateTotalPercentage();
        Assert.Equal("", total.Text);
        // With the toggle on, a row edits free text instead of a percentage. The controller is
        // fetched again after the switch, and its field starts empty because no custom payout was
        // entered yet.
        var custom = (PayoutListEntryController)panel.payoutListView.Rows[1].UserData!;
        Assert.Equal("", custom.payoutField!.value);
        custom.payoutField.value = "A bottle";
        Assert.Equal("A bottle", _t.GetCustomPayoutAtIndex(1));
        // An empty text is a valid custom payout and clears the entry, where an unreadable
        // percentage would have been refused.
        custom.payoutField.value = "";
        Assert.Equal("", _t.GetCustomPayoutAtIndex(1));
    }

    [Fact]
    public void A_new_tournament_offers_start_but_not_continue()
    {
        Open();

        // Nothing was played yet, so there is no saved clock time to continue from.
        Assert.False(PanelElements.IsShown(Q<Button>("continueButton")));
        Assert.True(PanelElements.IsShown(Q<Button>("restartButton")));
        Assert.True(PanelElements.IsShown(Q<Button>("saveButton")));
        Assert.True(Q<Button>("restartButton").ClassListContains("primary"));
    }

    [Fact]
    public void A_tournament_with_a_saved_clock_offers_continue_and_start()
    {
        // A saved time above 0 is the only difference from a new tournament here, and it is enough
        // to bring up the continue button.
        _t.LastSavedTime = 90;
        Open();

        Assert.True(PanelElements.IsShown(Q<Button>("continueButton")));
        Assert.True(PanelElements.IsShown(Q<Button>("restartButton")));
    }

    [Fact]
    public void While_running_only_continue_exit_and_the_info_buttons_show_and_the_panel_is_tinted()
    {
        var panel = Open(running: true);

        // Saving, restarting and changing the number of levels are not offered while the clock
        // runs; the info buttons only explain, so they stay.
        string[] shown = ["continueButton", "exitButton", "adminPinInfoButton", "customPayoutInfoButton"];
        string[] hidden = ["saveButton", "restartButton", "insertLevelButton", "deleteLevelButton"];
        Assert.All(shown, n => Assert.True(PanelElements.IsShown(Q<Button>(n)), n));
        Assert.All(hidden, n => Assert.False(PanelElements.IsShown(Q<Button>(n)), n));
        Assert.Equal(panel.runningBackgroundColor, Q<Element>("panel").Style.BackgroundTint);
    }

    [Fact]
    public void Continue_while_running_shares_the_changes_and_returns_to_the_clock_beneath()
    {
        // The clock is opened first so that it lies beneath the editor, as it does during play.
        _f.Ui.OpenPanel(PanelNames.GameControl, null);
        var panel = Open(running: true);
        var shared = 0;
        // Puts a counter in place of the callback through which the editor shares its changes.
        panel.CommunicateChanges = () => shared++;

        Q<Button>("continueButton").Click();

        Assert.Equal(1, shared);
        Assert.Equal([PanelNames.GameControl], _f.Open);
        // One opening in all: the clock was uncovered again, not opened a second time, which would
        // have recorded another entry.
        Assert.Single(_f.Clock.Openings);
    }

    [Fact]
    public void The_clock_opens_the_editor_over_itself_and_hears_back_when_it_closes()
    {
        _f.Ui.OpenPanel(PanelNames.GameControl, null);
        var closed = 0;

        Assert.True(Kova.Clock.DefaultClockHost.Instance.OpenEditorWhileRunning(_ => closed++));
        // The editor was opened by the clock host and not through the fixture's OpenPanel, so the
        // three frames for layout and focus are stepped here.
        _f.Step(3);
        Assert.True(_f.Panel<TournamentEditPanel>().myParams.IsEditingWhileRunning);
        Q<Button>("exitButton").Click();

        Assert.Equal(1, closed);
        Assert.Equal([PanelNames.GameControl], _f.Open);
    }

    [Fact]
    public void Restart_resets_the_running_state_stores_the_library_and_opens_the_clock()
    {
        // Each value differs from what a restart must leave: 4 of 9 players remain, with rebuys,
        // add-ons and a saved time on record.
        _t.NbEntries = 9;
        _t.NbPlayers = 4;
        _t.NbReBuys = 3;
        _t.NbAddOns = 2;
        _t.LastSavedTime = 500;
        Open();

        Q<Button>("restartButton").Click();
        // The dialog needs these frames before its default focus rests on the No button, which is
        // checked below.
        _f.Step(2);
        Assert.StartsWith("Start again from level 1?", _f.Message);
        Assert.Equal("NoButton", UIRoot.Current!.FocusedElement?.Name);
        _f.Answer(DialogResult.No);
        // Answering No must leave the counters and the saved time alone and keep the editor open.
        Assert.Equal((3, 2, 500f), (_t.NbReBuys, _t.NbAddOns, _t.LastSavedTime));
        Assert.Equal([TournamentEditPanel.Name], _f.Open);

        Q<Button>("restartButton").Click();
        _f.Answer(DialogResult.Yes);

        // Rebuys, add-ons and time go back to 0, while the players go back to the number of
        // entries, from 4 up to 9.
        Assert.Equal((0, 0, 0f, 9), (_t.NbReBuys, _t.NbAddOns, _t.LastSavedTime, _t.NbPlayers));
        Assert.Equal([PanelNames.GameControl], _f.Open);
        Assert.Equal(TournamentEditPanel.Name, _f.Clock.Openings.Single()!.PreviousPanelName);
        // Rereads the library from storage, so the 9 entries checked next are the stored ones.
        _f.Library.LoadTournaments();
        Assert.Equal(9, _f.Library.GetTournament(0).NbEntries);
    }

    [Fact]
    public void Continue_with_fewer_than_two_levels_saves_shows_min2levels_and_stays()
    {
        // One level is just below the minimum of two, so the start has to be refused.
        _t.Levels = [new TournamentLevel(10, 20, 0, 20, 0, false)];
        Open();

        Q<Button>("restartButton").Click();

        Assert.Equal("A tournament needs at least 2 levels.", _f.Message);
        Assert.Contains(TournamentEditPanel.Name, _f.Open);
        // The library is stored even though the clock does not start, so the edits made so far are
        // kept.
        Assert.True(Preferences.HasKey("kova_tournaments"));
    }

    [Fact]
    public void Save_stores_the_library_and_says_so_while_the_editor_stays()
    {
        Open();

        Q<Button>("saveButton").Click();

        Assert.Equal("The tournament is saved.", _f.Message);
        // Panels are listed in opening order, so the message lies over the editor, which is still
        // open.
        Assert.Equal([TournamentEditPanel.Name, MessagePanel.Name], _f.Open);
        Assert.True(Preferences.HasKey("kova_tournaments"));
    }

    [Fact]
    public void Exit_and_escape_return_to_the_selection_screen_before_play_and_only_close_while_running()
    {
        Open();
        Q<Button>("exitButton").Click();
        Assert.Equal([TournamentSelectionPanel.Name], _f.Open);

        // Swaps the selection screen for the clock, so that the second half starts with the clock
        // beneath the editor.
        _f.Ui.ClosePanel(TournamentSelectionPanel.Name);
        _f.Ui.OpenPanel(PanelNames.GameControl, null);
        Open(running: true);
        _f.Panels.Press(Key.Escape);
        _f.Panels.Release(Key.Escape);
        Assert.Equal([PanelNames.GameControl], _f.Open);
    }

    [Fact]
    public void Typing_a_decimal_commits_only_on_enter_so_a_half_can_be_typed()
    {
        Open();
        var field = Q<TextField>("buyinCost");
        UIRoot.Current!.SetFocus(field);
        _f.Step();

        // "0." already reads as 0. A commit on each keystroke would store 0 and rewrite the field
        // as "0", losing the point before the 5 could follow.
        _f.Type("0.");
        Assert.Equal(200, _t.BuyInPrice);
        _f.Type("5");
        Assert.Equal(200, _t.BuyInPrice);
        _f.Panels.Press(Key.Enter);
        _f.Panels.Release(Key.Enter);

        // On Enter the whole text is read at once: 0.5 times 100 is 50.
        Assert.Equal(50, _t.BuyInPrice);
        Assert.Equal("0.5", field.value);
    }

    [Fact]
    public void A_typed_name_stops_at_the_longest_name_an_import_takes()
    {
        Open();
        var title = Q<TextField>("title");
        UIRoot.Current!.SetFocus(title);
        _f.Step();
        // Types 20 characters more than a name may have; only the first MaxNameLength of them may
        // reach the tournament.
        _f.Type(new string('n', TournamentLimits.MaxNameLength + 20));

        _f.Panels.Press(Key.Tab);
        _f.Panels.Release(Key.Tab);

        Assert.Equal(new string('n', TournamentLimits.MaxNameLength), _t.Name);
        // The shortened name also leaves the tournament's own check with nothing to report.
        Assert.Null(_t.FindValueNoEditorMakes());
    }

    [Fact]
    public void A_level_past_the_most_a_tournament_holds_is_refused_with_a_message()
    {
        Open();
        // Fills the tournament exactly to the limit, so a single insert is one too many. Repeating
        // one level object is enough, as only the count matters.
        _t.Levels = Enumerable.Repeat(new TournamentLevel(10, 20, 0, 15, 0, false), TournamentLimits.MaxLevels).ToArray();

        _f.Q<TournamentEditPanel, Button>("insertLevelButton").Click();

        Assert.Equal(TournamentLimits.MaxLevels, _t.LevelCount);
        Assert.Equal($"A tournament can have at most {TournamentLimits.MaxLevels} levels.", _f.Message);
    }

    [Fact]
    public void A_field_left_with_tab_commits_and_tab_moves_on_in_reading_order()
    {
        Open();
        var title = Q<TextField>("title");
        UIRoot.Current!.SetFocus(title);
        _f.Step();
        _f.Type("Poker night");

        _f.Panels.Press(Key.Tab);
        _f.Panels.Release(Key.Tab);

        // Tab does two things here: it commits the title like Enter would, and it moves the focus
        // to the next field.
        Assert.Equal("Poker night", _t.Name);
        Assert.Equal("entriesField", UIRoot.Current.FocusedElement?.Name);
        // Elements without a name are dropped, and the order is compared in pairs, so other
        // controls may come in between without breaking the test.
        var order = UIRoot.Current.TabOrder().Select(e => e.Name).Where(n => n.Length > 0).ToList();
        Assert.True(order.IndexOf("generalTab") < order.IndexOf("title"));
        Assert.True(order.IndexOf("title") < order.IndexOf("entriesField"));
        Assert.True(order.IndexOf("entriesField") < order.IndexOf("buyinCost"));
        Assert.True(order.IndexOf("adminPinField") < order.IndexOf("exitButton"));
    }
}
