/*
 * Fills the editor's payout and level lists and carries out level selection, insertion and
 * deletion. InitLists looks up both views and gives each a row factory and a binder; a view that
 * is null makes the other methods return without effect. Insert and delete change the current
 * tournament through LevelEdits, then rebuild the view and select the index handed back. Each row
 * carries its controller in UserData, which is how binding and selection marking reach it.
 */
using System.Collections;
using Kova.Core;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

public sealed partial class TournamentEditPanel
{
    /// <summary>Selection changes of the level list show the apply-down button on the selected row only.</summary>
    public void LevelSelectionChanged(IEnumerable<object> selection) => UpdateSelectedLevel();

    /// <summary>Choosing a level (double click, Enter) does nothing.</summary>
    public void OnItemSelected(IEnumerable<object> selection)
    {
    }

    /// <summary>Tells every row in view whether it is the selected level; nothing without a selection.</summary>
    public void UpdateSelectedLevel()
    {
        // A null view fails this pattern as well as an index of -1; the rows then keep the mark
        // they last had.
        if (levelListView is not { SelectedIndex: >= 0 } list)
        {
            return;
        }
        // Rows that do not match get false, so the previous selection loses its mark in the same
        // pass.
        foreach (var row in list.Rows)
        {
            (row.UserData as LevelListEntryController)?.SetSelected(list.IndexOfRow(row) == list.SelectedIndex);
        }
    }

    /// <summary>Inserts a copy of the selected level (of the last one without a selection) after it and selects the copy.</summary>
    public void OnInsertLevelButtonClicked()
    {
        if (Current is not { } t || levelListView is null)
        {
            return;
        }
        if (t.LevelCount >= TournamentLimits.MaxLevels)
        {
            Panels?.DisplayMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Levels_Max"), TournamentLimits.MaxLevels), null);
            return;
        }
        // The returned index counts in the changed level list, so the view is rebuilt before it is
        // selected.
        var select = LevelEdits.InsertLevel(t, levelListView.SelectedIndex);
        RebuildLevels();
        Select(select);
    }

    /// <summary>Deletes the selected level; with 2 levels left the "Min2Levels" message shows instead.</summary>
    public void OnDeleteLevelButtonClicked()
    {
        if (Current is not { } t || levelListView is null)
        {
            return;
        }
        var (result, select) = LevelEdits.DeleteLevel(t, levelListView.SelectedIndex);
        if (result == LevelDeletion.TooFewLevels)
        {
            Panels?.DisplayMessage(TextLocalization.Get("Min2Levels"), null);
            return;
        }
        // With any other result the view and its selection stay as they are.
        if (result == LevelDeletion.Deleted)
        {
            RebuildLevels();
            Select(select);
        }
    }

    private void InitLists()
    {
        // Open returns early on a null root, so root is set by the time it calls this.
        payoutListView = root!.Q<ListView>("prizes");
        if (payoutListView is not null)
        {
            PanelElements.ScrollByWheel(payoutListView);
            payoutListView.MakeItem = () => MakeRow(paymentListEntryTemplate, new PayoutListEntryController());
            payoutListView.BindItem = (row, index) => (row.UserData as PayoutListEntryController)?.SetPaymentData(index);
        }
        levelListView = root!.Q<ListView>("levelList");
        if (levelListView is not null)
        {
            var list = levelListView;
            PanelElements.ScrollByWheel(list);
            list.MakeItem = () => MakeRow(levelListEntryTemplate, new LevelListEntryController(list));
            // The mark is computed at binding time; later selection changes reach bound rows
            // through UpdateSelectedLevel.
            list.BindItem = (row, index) => (row.UserData as LevelListEntryController)?.SetLevelData(index, index == list.SelectedIndex);
            list.SelectionChanged += LevelSelectionChanged;
            list.ItemsChosen += OnItemSelected;
        }
    }

    private static Element MakeRow(string template, IListEntryController controller)
    {
        var row = PanelElements.Instantiate(template);
        row.UserData = controller;
        controller.SetVisualElement(row);
        return row;
    }

    private void RebuildPayouts()
    {
        if (payoutListView is null || Current is not { } t)
        {
            return;
        }
        // Custom payouts take precedence when switched on; otherwise the percentages are listed,
        // and null percentages give an empty list.
        payoutListView.ItemsSource = t.UseCustomPayout ? t.CustomPayouts : (IList?)t.PayOutPercentages ?? Array.Empty<float>();
        payoutListView.Rebuild();
    }

    private void RebuildLevels()
    {
        if (levelListView is null || Current is not { } t)
        {
            return;
        }
        levelListView.ItemsSource = t.Levels ?? [];
        levelListView.Rebuild();
    }

    private void Select(int index)
    {
        // A negative index leaves the current selection untouched.
        if (levelListView is null || index < 0)
        {
            return;
        }
        levelListView.SelectedIndex = index;
        levelListView.ScrollToItem(index);
        // Marks the rows directly, so the result does not depend on the index assignment raising
        // SelectionChanged.
        UpdateSelectedLevel();
    }
}
