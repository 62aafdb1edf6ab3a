/*
 * Works the chip sets panel as a user would, by clicking buttons and setting fields through
 * ScreensFixture, and then looks in ChipSetLibrary.Current for the result. The fixture is stepped
 * after each action before its effect is read.
 */
using Kova.Panels;
using Kova.Structure;
using Kova.Tests.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Structure;

public sealed class ChipSetsPanelTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ChipSetsPanel Open() => _f.OpenPanel<ChipSetsPanel>(ChipSetsPanel.Name);

    private T Q<T>(string name) where T : Element => _f.Q<ChipSetsPanel, T>(name);

    [Fact]
    public void A_built_in_set_is_read_only_and_its_duplicate_can_be_edited()
    {
        var panel = Open();
        // The panel opens with a built-in set selected, so its name field is disabled.
        Assert.False(Q<TextField>("setNameField").EnabledSelf);

        Q<Button>("duplicateSetButton").Click();
        _f.Step(2);
        var copy = panel.SelectedName!;
        Assert.True(ChipSetLibrary.Current.IsEditable(copy));
        var value = _f.Panel<ChipSetsPanel>().Document!.Q<ListView>("chipList")!.Rows[0].Q<IntegerField>("chipValue")!;
        value.value = 10;
        _f.Step();

        Assert.Equal(10, ChipSetLibrary.Current.Find(copy)!.InPlay[0].Value);
        // The built-in set must keep its 25, which shows that the duplicate does not share its
        // denominations.
        Assert.Equal(25, BuiltInChipSets.All[0].InPlay[0].Value);
    }

    [Fact]
    public void Deleting_asks_first_and_removes_only_the_user_set()
    {
        var panel = Open();
        Q<Button>("newSetButton").Click();
        _f.Step(2);
        var name = panel.SelectedName!;

        Q<Button>("deleteSetButton").Click();
        _f.Step(2);
        // The question must name the set before it is answered.
        Assert.Contains(name, _f.Message);
        _f.Answer(DialogResult.Yes);
        _f.Step(2);

        Assert.Null(ChipSetLibrary.Current.Find(name));
        // The new set was the only user set, so the count falls back to the built-in ones.
        Assert.Equal(BuiltInChipSets.All.Count, ChipSetLibrary.Current.All.Count);
    }
}
