/*
 * Drives the tournament selection screen over the real library, with fakes for network sharing and
 * the file picker that log what they are asked. A test first fills the library or the list of
 * announced clocks, then opens the screen, clicks a row or button and checks the open panels, the
 * library and the logs. The order matters, because opening rereads the library once something was
 * stored and so drops unsaved changes. Where a change must have been stored, the test calls
 * LoadTournaments again and looks at what comes back.
 */
using Kova.Engine.Inputs;
using Kova.Engine.Platform;
using Kova.Engine.Storage;
using Kova.Management;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Management;

public sealed class TournamentSelectionPanelTests : IDisposable
{
    private readonly ScreensFixture _f = new();
    private readonly FakeSelectionSharing _sharing = new();

    /// <summary>
    /// The fake is registered after the fixture has started its panels but before any test opens
    /// the selection screen.
    /// </summary>
    public TournamentSelectionPanelTests() => _f.App.SetService<ISelectionSharing>(_sharing);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds to the library in memory only; a test that needs it in storage calls SaveTournaments
    /// itself.
    /// </summary>
    private Tournament AddTournament(string name)
    {
        var t = _f.Library.CreateNewTournament();
        t.Name = name;
        return t;
    }

    private TournamentSelectionPanel OpenSelection() => _f.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);

    /// <summary>
    /// Sorts the row controllers by the place of their data in listData, so index 0 is the first
    /// listed tournament whatever order the list view keeps its rows in. The result is a snapshot:
    /// fetch it again after the list has changed.
    /// </summary>
    private static List<TournamentListEntryController> Rows(TournamentSelectionPanel panel) =>
        panel.listView!.Rows.Select(r => (TournamentListEntryController)r.UserData!).OrderBy(c => panel.listData.IndexOf(c.myData!)).ToList();

    [Fact]
    public void Library_rows_come_in_library_order_then_network_rows_marked_lan_without_duplicate_and_delete()
    {
        AddTournament("Friday");
        AddTournament("Sunday");
        _sharing.Announced.Add(("srv-1", "Kitchen table"));

        var panel = OpenSelection();
        var rows = Rows(panel);

        Assert.Equal(["Friday", "Sunday", "Kitchen table (LAN)"], rows.Select(r => r.nameLabel!.Text));
        // Library rows have to come before network rows; the flag also decides which rows may
        // offer delete and duplicate.
        Assert.Equal([false, false, true], panel.listData.Select(d => d.IsOnline));
        Assert.Equal([true, true, false], rows.Select(r => PanelElements.IsShown(r.deleteButton)));
        Assert.Equal([true, true, false], rows.Select(r => PanelElements.IsShown(r.duplicateButton)));
        // Opening the screen is enough to start listening for clocks on the local network.
        Assert.Contains("listen", _sharing.Requests);
        Assert.Equal("v1.7.9", _f.Q<TournamentSelectionPanel, Label>("Version").Text);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Deleting_asks_first_and_no_keeps_the_tournament_while_yes_deletes_and_stores()
    {
        AddTournament("Friday");
        // Stored first, so the reload at the end would bring "Friday" back if the deletion had not
        // been stored.
        _f.Library.SaveTournaments();
        var panel = OpenSelection();

        Rows(panel)[0].deleteButton!.Click();
        // Two frames let the default focus settle on the No button.
        _f.Step(2);
        Assert.Equal("Delete the tournament “Friday”?", _f.Message);
        Assert.Equal("NoButton", UIRoot.Current!.FocusedElement?.Name);
        _f.Answer(DialogResult.No);
        Assert.Equal(1, _f.Library.NbTournaments);

        // The rows are fetched again for the second attempt, after the first dialog was answered
        // with No.
        Rows(panel)[0].deleteButton!.Click();
        _f.Answer(DialogResult.Yes);
        Assert.Equal(0, _f.Library.NbTournaments);
        Assert.Empty(panel.listData);
        _f.Library.LoadTournaments();
        Assert.Equal(0, _f.Library.NbTournaments);
    }

    [Fact]
    public void Duplicating_adds_a_row_at_the_end_of_the_library_part_and_stores_the_library_at_once()
    {
        AddTournament("Friday");
        AddTournament("Sunday");
        _sharing.Announced.Add(("srv-1", "Kitchen"));
        _f.Library.SaveTournaments();
        var panel = OpenSelection();

        Rows(panel)[0].duplicateButton!.Click();

        // The copy goes behind the last library row, not next to its source and not behind the
        // network row, and gets a number added to its name.
        Assert.Equal(["Friday", "Sunday", "Friday (2)", "Kitchen (LAN)"], panel.listData.Select(d => d.Name));
        // The copy needs an id of its own, and it becomes the current tournament.
        Assert.NotEqual(panel.listData[0].Id, panel.listData[2].Id);
        Assert.Equal(panel.listData[2].Id, TournamentManager.Current!.Id);
        _f.Library.LoadTournaments();
        // Two tournaments were stored before the click, so 3 shows that duplicating saved the
        // library by itself.
        Assert.Equal(3, _f.Library.NbTournaments);
    }

    [Fact]
    public void Opening_rereads_a_stored_library_and_drops_unsaved_changes()
    {
        AddTournament("Stored");
        _f.Library.SaveTournaments();
        // Both the new name and the second tournament exist only in memory, so neither may survive
        // the reread.
        _f.Library.GetTournament(0).Name = "Renamed but not saved";
        AddTournament("Never saved");

        var panel = OpenSelection();

        Assert.Equal(["Stored"], panel.listData.Select(d => d.Name));
    }

    [Fact]
    public void Before_anything_was_stored_unsaved_tournaments_stay_listed()
    {
        // With nothing in storage there is no library to reread, and the one in memory stays as it
        // is.
        AddTournament("Draft");

        Assert.Equal(["Draft"], OpenSelection().listData.Select(d => d.Name));
    }

    [Fact]
    public void Play_on_a_library_row_makes_it_current_and_opens_it_in_the_editor()
    {
        // Nothing is saved in this test, so opening the screen does not replace the library and
        // the very same object can be expected as current.
        var first = AddTournament("Friday");
        AddTournament("Sunday");
        var panel = OpenSelection();

        Rows(panel)[0].playButton!.Click();

        Assert.Same(first, TournamentManager.Current);
        Assert.Equal([TournamentEditPanel.Name], _f.Open);
        Assert.False(_f.Panel<TournamentEditPanel>().myParams.IsEditingWhileRunning);
    }

    [Fact]
    public void Play_on_a_network_row_shows_the_loading_screen_and_joins_a_frame_later()
    {
        _sharing.Announced.Add(("srv-9", "Kitchen"));
        var panel = OpenSelection();

        Rows(panel)[0].playButton!.Click();
        // Right after the click the loading screen has already replaced the selection screen, but
        // the join has not been requested; that follows in the frames stepped below.
        Assert.Equal([LoadingPanel.Name], _f.Open);
        Assert.DoesNotContain("join srv-9", _sharing.Requests);
        _f.Step(2);

        Assert.Contains("join srv-9", _sharing.Requests);
    }

    [Fact]
    public void Add_creates_a_tournament_and_opens_the_editor_and_settings_remember_where_they_came_from()
    {
        OpenSelection();
        _f.Q<TournamentSelectionPanel, Button>("Add").Click();
        Assert.Equal([TournamentEditPanel.Name], _f.Open);
        Assert.Equal(1, _f.Library.NbTournaments);

        // Leaving the editor before play leads back to the selection screen, whose settings button
        // is used next.
        _f.Q<TournamentEditPanel, Button>("exitButton").Click();
        _f.Q<TournamentSelectionPanel, Button>("Settings").Click();

        Assert.Equal([SettingsPanel.Name], _f.Open);
        Assert.Equal(TournamentSelectionPanel.Name, _f.Panel<SettingsPanel>().Params!.PreviousPanelName);
    }

    [Fact]
    public void Exporting_writes_the_library_file_and_importing_it_into_an_empty_library_adds_its_tournaments()
    {
        AddTournament("Friday");
        _f.Library.SaveTournaments();
        var target = Path.Combine(_f.Panels.Fresh.DataFolder, "out.xml");
        _f.Picker.ExportTarget = target;
        OpenSelection();

        _f.Q<TournamentSelectionPanel, Button>("Export").Click();
        Assert.True(File.Exists(target));
        Assert.Equal($"The library was exported to {target}.", _f.Message);

        // The library is reached through the static TournamentManager.Instance, so from here on
        // the test works through the second fixture only.
        using var other = new ScreensFixture();
        other.Picker.NextPick = target;
        var panel = other.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);
        other.Q<TournamentSelectionPanel, Button>("Import").Click();

        Assert.Equal(["Friday"], panel.listData.Select(d => d.Name));
        Assert.Equal("out.xml: 1 imported, 0 skipped.", other.Message);
        // The reload shows that importing stored the library without a separate save.
        other.Library.LoadTournaments();
        Assert.Equal(1, other.Library.NbTournaments);
    }

    /// <summary>
    /// An empty pick means the user cancelled, which is no error and shows no message. For the
    /// missing file only the start of the message is compared, as the cause follows the colon.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("missing.xml", "The file missing.xml could not be imported: ")]
    public void A_cancelled_or_missing_import_changes_nothing_and_a_missing_file_is_told(string picked, string? told)
    {
        AddTournament("Friday");
        _f.Library.SaveTournaments();
        _f.Picker.NextPick = picked;
        var panel = OpenSelection();

        _f.Q<TournamentSelectionPanel, Button>("Import").Click();

        Assert.Equal(["Friday"], panel.listData.Select(d => d.Name));
        Assert.Equal(["pick xml"], _f.Picker.Asked);
        if (told is null)
        {
            Assert.Null(_f.Message);
        }
        else
        {
            Assert.StartsWith(told, _f.Message);
        }
    }

    [Fact]
    public void A_busy_or_refused_picker_exports_nothing_and_an_askable_one_asks_first()
    {
        OpenSelection();
        var export = _f.Q<TournamentSelectionPanel, Button>("Export");
        // While the picker is busy, the click must not even ask for permission.
        _f.Picker.IsBusy = true;
        export.Click();
        _f.Picker.IsBusy = false;
        _f.Picker.Permission = FilePermission.ShouldAsk;
        _f.Picker.AnswerWhenAsked = FilePermission.Denied;
        export.Click();

        // The single entry comes from the second click: it asked, was denied and went no further,
        // so no export request follows it.
        Assert.Equal(["permission"], _f.Picker.Asked);
    }

    /// <summary>
    /// Covers a known code, an unknown one and a panel closed without a code, which is treated as a
    /// cancel and gives no message.
    /// </summary>
    [Theory]
    [InlineData("AB12C", true, null)]
    [InlineData("ZZZZZ", false, "No shared clock has the code “ZZZZZ”. Check the code shown on the serving clock.")]
    [InlineData("", false, null)]
    public void The_join_panel_opens_over_the_screen_and_only_a_known_code_is_joined_when_it_closes(string code, bool joined, string? message)
    {
        OpenSelection();
        _sharing.KnownCodes.Add("AB12C");

        _f.Q<TournamentSelectionPanel, Button>("Find").Click();
        Assert.Equal([TournamentSelectionPanel.Name, TournamentSelectionPanel.ConnectPanelName], _f.Open);
        // The screen takes the code when the join panel closes, so it must be set before that.
        _f.CodePanel.Code = code;
        _f.Ui.ClosePanel(TournamentSelectionPanel.ConnectPanelName);
        _f.Step(3);

        Assert.Contains("relay", _sharing.Requests);
        Assert.Equal(joined, _sharing.Requests.Contains("join AB12C"));
        // A join replaces the selection screen with the loading screen, an unknown code puts a
        // message over it, and an empty one leaves it alone.
        Assert.Equal(joined ? [LoadingPanel.Name] : message is null ? [TournamentSelectionPanel.Name] : [TournamentSelectionPanel.Name, MessagePanel.Name], _f.Open);
        Assert.Equal(message, _f.Message);
    }

    [Fact]
    public void A_lan_row_whose_server_has_gone_says_so_and_joins_nothing()
    {
        _sharing.Announced.Add(("srv-1", "Kitchen"));
        var panel = OpenSelection();
        // The row is taken while the clock is still announced and played after it has gone, which
        // is the moment between a server stopping and the list catching up.
        var row = Rows(panel).Single(r => r.myData!.IsOnline);

        _sharing.Announced.Clear();
        row.OnPlayClicked();
        _f.Step(3);

        Assert.Equal("“Kitchen” is no longer shared on the local network.", _f.Message);
        Assert.DoesNotContain(_sharing.Requests, r => r.StartsWith("join", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_released_on_the_selection_screen_quits_but_not_while_a_dialog_is_over_it()
    {
        OpenSelection();
        _f.Ui.DisplayMessage("Hello", null);
        _f.Panels.Press(Key.Escape);
        _f.Panels.Release(Key.Escape);
        // Escape neither quits nor closes the message, which the answer below still finds open.
        Assert.False(_f.App.QuitRequested);

        _f.Answer(DialogResult.OK);
        _f.Panels.Press(Key.Escape);
        _f.Panels.Release(Key.Escape);
        Assert.True(_f.App.QuitRequested);
    }

    [Fact]
    public void On_a_mobile_device_quit_is_hidden_but_the_back_key_still_quits()
    {
        // The kind of device is set before the screen opens, so it is known when the buttons are
        // set up.
        _f.Panels.Fresh.Platform.HeadlessScreen.Kind = PlatformKind.Mobile;
        OpenSelection();
        Assert.False(PanelElements.IsShown(_f.Q<TournamentSelectionPanel, Button>("Exit")));

        _f.Panels.Press(Key.Escape);
        _f.Panels.Release(Key.Escape);

        Assert.True(_f.App.QuitRequested);
    }

    [Fact]
    public void The_web_buttons_open_the_addresses_of_the_deployment()
    {
        // The addresses are handed over when a fixture is built, so this test needs one of its
        // own.
        using var f = new ScreensFixture(deployment: new Dictionary<string, string?>
        {
            [DeploymentSettings.ProductUrl] = "http://127.0.0.1/kova",
            [DeploymentSettings.CommunityUrl] = "http://127.0.0.1/chat",
        });
        f.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);

        f.Q<TournamentSelectionPanel, Button>("Web").Click();
        f.Q<TournamentSelectionPanel, Button>("Discord").Click();

        Assert.Equal(["http://127.0.0.1/kova", "http://127.0.0.1/chat"], f.Panels.Fresh.Platform.OpenedUrls);
    }

    /// <summary>
    /// An empty address and one of spaces count the same, and each button depends on its own
    /// address alone, so in both rows one button shows and the other does not.
    /// </summary>
    [Theory]
    [InlineData("", "http://127.0.0.1/chat")]
    [InlineData("http://127.0.0.1/kova", " ")]
    public void A_web_button_without_an_address_is_not_shown(string product, string community)
    {
        using var f = new ScreensFixture(deployment: new Dictionary<string, string?>
        {
            [DeploymentSettings.ProductUrl] = product,
            [DeploymentSettings.CommunityUrl] = community,
        });
        f.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);

        Assert.Equal(product.Trim().Length > 0, PanelElements.IsShown(f.Q<TournamentSelectionPanel, Button>("Web")));
        Assert.Equal(community.Trim().Length > 0, PanelElements.IsShown(f.Q<TournamentSelectionPanel, Button>("Discord")));
    }
}
