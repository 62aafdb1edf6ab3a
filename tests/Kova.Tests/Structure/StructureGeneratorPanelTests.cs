/*
 * Drives the structure generator panel through its fields and buttons, on top of an open
 * tournament editor. The constructor creates a tournament and opens the editor on it;
 * OpenGenerator then clicks the editor's button and steps the UI until the generator can be
 * queried. Changing a field refreshes the preview, the labels and the state of the apply button,
 * while the tournament itself changes on apply.
 */
using Kova.Core;
using Kova.Management;
using Kova.Structure;
using Kova.Tests.Core;
using Kova.Tests.Management;
using Kova.Tournaments;
using Kova.UI.Controls;

namespace Kova.Tests.Structure;

public sealed class StructureGeneratorPanelTests : IDisposable
{
    /// <summary>
    /// Set up before the screens, because the labels checked below contain formatted figures;
    /// Dispose takes the two down in reverse order.
    /// </summary>
    private readonly CultureScope _culture = new("en-US", decimalDigits: 2);
    private readonly ScreensFixture _f = new();
    private readonly Tournament _t;

    public StructureGeneratorPanelTests()
    {
        _t = _f.Library.CreateNewTournament();
        _t.NbEntries = 20;
        _t.NbBuyInChips = 10_000;
        _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams());
    }

    public void Dispose()
    {
        _f.Dispose();
        _culture.Dispose();
    }

    private StructureGeneratorPanel OpenGenerator()
    {
        _f.Q<TournamentEditPanel, Button>("generateLevelsButton").Click();
        _f.Step(3);
        return _f.Panel<StructureGeneratorPanel>();
    }

    private T Q<T>(string name) where T : Kova.UI.Element => _f.Q<StructureGeneratorPanel, T>(name);

    [Fact]
    public void Twenty_players_four_hours_and_twenty_minute_levels_preview_and_apply_to_the_editor()
    {
        var generator = OpenGenerator();
        Q<IntegerField>("levelField").value = 20;
        Q<IntegerField>("hoursField").value = 4;

        var preview = generator.Structure!;
        Assert.Contains("(target 4 h 00)", Q<Label>("endLabel").Text);
        Assert.StartsWith("Each starting stack: ", Q<Label>("stackLabel").Text);
        // A level with a break takes two rows in the preview, so five levels with one break show
        // six. The editor's own list, checked after applying, has one row per level.
        Assert.Equal(preview.Levels.Count + preview.Levels.Count(l => l.Break > 0), Q<ListView>("previewList").ItemCount);

        Q<Button>("applyButton").Click();
        _f.Step();

        Assert.DoesNotContain(StructureGeneratorPanel.Name, _f.Open);
        Assert.Equal(preview.Levels, _t.Levels);
        Assert.NotEmpty(_t.ColorUps!);
        Assert.Equal(preview.Levels.Count, _f.Q<TournamentEditPanel, ListView>("levelList").ItemCount);
    }

    [Fact]
    public void Cancel_leaves_the_levels_as_they_were()
    {
        // A copy taken up front, so the later comparison does not depend on the array the
        // tournament holds by then.
        var before = _t.Levels!.ToArray();
        OpenGenerator();
        // Gives the generator an input that differs from the tournament, so that cancelling has
        // something to discard.
        Q<IntegerField>("playersField").value = 80;

        Q<Button>("cancelButton").Click();
        _f.Step();

        Assert.DoesNotContain(StructureGeneratorPanel.Name, _f.Open);
        Assert.Equal(before, _t.Levels);
        Assert.Null(_t.ColorUps);
    }

    [Fact]
    public void Inputs_out_of_range_say_why_and_cannot_be_applied()
    {
        var generator = OpenGenerator();

        // 10,010 cannot be made from chips whose smallest value is 25, so there is no structure to
        // preview or apply.
        Q<IntegerField>("stackField").value = 10_010;

        Assert.Null(generator.Structure);
        Assert.Equal(TextLocalization.Get("StructureStackRange"), Q<Label>("problemLabel").Text);
        Assert.False(Q<Button>("applyButton").EnabledSelf);
    }

    [Fact]
    public void A_bank_too_small_for_the_field_warns_with_the_shortfall_per_colour()
    {
        OpenGenerator();

        Q<IntegerField>("playersField").value = 200;

        Assert.Contains("Too few 25 chips: ", Q<Label>("bankLabel").Text);
    }

    [Fact]
    public void The_button_is_hidden_while_the_clock_runs()
    {
        // The constructor opened the editor for a stopped clock; it has to be closed before it can
        // be opened again with the running flag.
        _f.Ui.ClosePanel(TournamentEditPanel.Name);
        _f.OpenPanel<TournamentEditPanel>(TournamentEditPanel.Name, new TournamentEditParams { IsEditingWhileRunning = true });

        Assert.False(PanelElements.IsShown(_f.Q<TournamentEditPanel, Button>("generateLevelsButton")));
    }
}
