/*
 * Drives the management screens through key presses and reads the result from the panels, the
 * focused element and the stored library. One test takes a tournament from creation to a running
 * clock; the others compare resolved colours to see that focus is visible. TabTo is the usual way
 * to move: it presses Tab until the named element has focus, so each test depends on the state its
 * earlier keys left behind.
 */
using Kova.Engine.Inputs;
using Kova.Management;
using Kova.Panels;
using Kova.UI;

namespace Kova.Tests.Management;

public sealed class KeyboardOnlyTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string? Focused => UIRoot.Current!.FocusedElement?.Name;

    private void Key(Key key)
    {
        _f.Panels.Press(key);
        _f.Panels.Release(key);
    }

    /// <summary>
    /// Gives up after 80 presses, so an element that Tab cannot reach fails the assertion instead
    /// of hanging the test. If the element already has focus, no key is pressed.
    /// </summary>
    private void TabTo(string name)
    {
        for (var i = 0; i < 80 && Focused != name; i++)
        {
            // The Key method hides the type of the same name inside this class, so the type is
            // written out in full.
            Key(Kova.Engine.Inputs.Key.Tab);
        }
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void A_tournament_is_created_named_given_levels_saved_and_started_with_the_keyboard_alone()
    {
        _f.OpenPanel<TournamentSelectionPanel>(TournamentSelectionPanel.Name);
        Assert.Equal("Add", Focused);
        Key(Kova.Engine.Inputs.Key.Enter);
        _f.Step(3);
        Assert.Equal([TournamentEditPanel.Name], _f.Open);

        TabTo("title");
        _f.Type("Keyboard cup");
        Key(Kova.Engine.Inputs.Key.Enter);
        TabTo("buyinCost");
        _f.Type("12.5");
        Key(Kova.Engine.Inputs.Key.Tab);

        TabTo("levelsTab");
        Key(Kova.Engine.Inputs.Key.Enter);
        TabTo("insertLevelButton");
        Key(Kova.Engine.Inputs.Key.Enter);

        TabTo("saveButton");
        Key(Kova.Engine.Inputs.Key.Enter);
        // Saving opens a message that takes the focus. Enter has to close it before Tab can reach
        // the editor's buttons again.
        Assert.Equal(MessagePanel.Name, _f.Open.Last());
        Key(Kova.Engine.Inputs.Key.Enter);
        Assert.DoesNotContain(MessagePanel.Name, _f.Open);

        TabTo("restartButton");
        Key(Kova.Engine.Inputs.Key.Enter);

        Assert.Equal([PanelNames.GameControl], _f.Open);
        var stored = _f.Library;
        // Loads the library again, so the check is on what was saved and not on the edits in
        // memory.
        stored.LoadTournaments();
        var t = stored.GetTournament(0);
        // The typed 12.5 is stored as 1250, in hundredths, and the 22 levels include the one
        // inserted above.
        Assert.Equal(("Keyboard cup", 1250, 22), (t.Name, t.BuyInPrice, t.LevelCount));
    }

    [Fact]
    public void The_focus_ring_shows_on_a_ticked_box_and_on_the_selected_tab()
    {
        _f.Library.CreateNewTournament();
        _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams());
        var toggle = _f.Q<TournamentEditPanel, Kova.UI.Controls.Toggle>("rebuyToggle");
        var tab = _f.Q<TournamentEditPanel, Element>("generalTab");
        // Both must start ticked and selected, the states this test is about.
        Assert.True(toggle.value);
        Assert.Contains("currentlySelectedTab", tab.ClassList);

        TabTo("rebuyToggle");
        _f.Step();
        // Taken while the box has focus, because the next TabTo moves the focus away.
        var box = (toggle.Checkmark.ResolvedStyle.BackgroundColor, toggle.Checkmark.ResolvedStyle.BorderColor);
        TabTo("generalTab");
        _f.Step();

        Assert.NotEqual(box.BackgroundColor, box.BorderColor);
        Assert.NotEqual(tab.ResolvedStyle.BackgroundColor, tab.ResolvedStyle.BorderColor);
        // A fully transparent border could differ from the background and still not be seen.
        Assert.NotEqual(0, tab.ResolvedStyle.BorderColor.A);
    }

    [Fact]
    public void The_focus_ring_shows_on_the_chosen_background_picture()
    {
        _f.OpenPanel<SettingsPanel>(SettingsPanel.Name, new SettingsPanelParams());
        var root = _f.Panel<SettingsPanel>().Document!;
        root.Q<Kova.UI.Controls.Label>("lookTab")!.SendEvent(new Kova.UI.Events.ClickEvent());
        _f.Step();
        var chosen = root.Query<Kova.UI.Controls.Button>(null, "background-button").Single(b => b.ClassListContains("chosen"));
        // Read before the focus moves, to have a colour to compare with.
        var unfocused = chosen.ResolvedStyle.BorderColor;

        UIRoot.Current!.SetFocus(chosen);
        _f.Step();

        Assert.NotEqual(unfocused, chosen.ResolvedStyle.BorderColor);
    }
}
