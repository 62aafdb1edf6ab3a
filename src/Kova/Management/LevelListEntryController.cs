using Kova.Core;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Management;

/// <summary>The controller of one level row: blinds, ante, duration, break, pause flag and the apply-down button.</summary>
/// <remarks>A refused value is never stored; the row then shows the stored values again.</remarks>
public sealed class LevelListEntryController : IListEntryController
{
#pragma warning disable IDE1006 // the scene's field names
    public Label? levelLabel { get; set; }
    public IntegerField? smallBlind { get; set; }
    public IntegerField? bigBlind { get; set; }
    public IntegerField? ante { get; set; }
    public IntegerField? duration { get; set; }
    public IntegerField? breakDuration { get; set; }
    public Toggle? pauseEnd { get; set; }

    /// <summary>The button "applyDown": shown on the selected row only.</summary>
    public Button? applyTimeDownButton { get; set; }

    /// <summary>The level shown.</summary>
    public int myIndex { get; set; }

    /// <summary>The level list the row belongs to.</summary>
    public ListView myView { get; set; }
#pragma warning restore IDE1006

    /// <summary>A controller for rows of this list.</summary>
    public LevelListEntryController(ListView view)
    {
        myView = view;
    }

    /// <summary>Finds the row's inputs, selects the row when one gets the focus and wires the value rules.</summary>
    public void SetVisualElement(Element row)
    {
        levelLabel = row.Q<Label>("levelIndex");
        smallBlind = row.Q<IntegerField>("smallBlind");
        bigBlind = row.Q<IntegerField>("bigBlind");
        ante = row.Q<IntegerField>("ante");
        duration = row.Q<IntegerField>("duration");
        breakDuration = row.Q<IntegerField>("break");
        pauseEnd = row.Q<Toggle>("pauseEnd");
        applyTimeDownButton = row.Q<Button>("applyDown");
        foreach (var input in new Element?[] { smallBlind, bigBlind, ante, duration, breakDuration, pauseEnd })
        {
            input?.RegisterCallback<FocusInEvent>(UpdateFocus);
        }
        applyTimeDownButton?.Clicked += ApplyTimeDown;
        PanelElements.SetShown(applyTimeDownButton, false);
        Rule(smallBlind, (t, v) => LevelEdits.SetSmallBlind(t, myIndex, v), "Level_RefusedSmallBlind");
        Rule(bigBlind, (t, v) => LevelEdits.SetBigBlind(t, myIndex, v), "Level_RefusedBigBlind");
        Rule(ante, (t, v) => LevelEdits.SetAnte(t, myIndex, v), "Level_RefusedAnte");
        Rule(duration, (t, v) => LevelEdits.SetDuration(t, myIndex, v), "Level_RefusedDuration");
        Rule(breakDuration, (t, v) => LevelEdits.SetBreak(t, myIndex, v), "Level_RefusedBreak");
        pauseEnd?.RegisterValueChangedCallback(e =>
        {
            // The current tournament is read at each change: a client's is replaced whenever the server sends one.
            if (TournamentManager.Current is { } t)
            {
                LevelEdits.SetPauseAtEnd(t, myIndex, e.NewValue);
            }
        });
    }

    /// <summary>Shows level <paramref name="index"/>; an index outside the levels does nothing.</summary>
    public void SetLevelData(int index, bool selected)
    {
        if (index < 0 || index >= (TournamentManager.Current?.LevelCount ?? 0))
        {
            return;
        }
        myIndex = index;
        levelLabel?.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetSelected(selected);
        UpdateLevelData();
    }

    /// <summary>Shows the stored values of the level without raising changes.</summary>
    public void UpdateLevelData()
    {
        if (TournamentManager.Current is not { } t || myIndex < 0 || myIndex >= t.LevelCount)
        {
            return;
        }
        var level = t.Levels![myIndex];
        smallBlind?.SetValueWithoutNotify(level.SmallBlind);
        bigBlind?.SetValueWithoutNotify(level.BigBlind);
        ante?.SetValueWithoutNotify(level.Ante);
        duration?.SetValueWithoutNotify(level.Duration);
        breakDuration?.SetValueWithoutNotify(level.Break);
        pauseEnd?.SetValueWithoutNotify(level.PauseAtEnd);
    }

    /// <summary>Shows the apply-down button on the selected row only.</summary>
    public void SetSelected(bool selected) => PanelElements.SetShown(applyTimeDownButton, selected);

    /// <summary>An input of the row got the focus: the row becomes the selected level.</summary>
    public void UpdateFocus(FocusInEvent focus) => myView.SelectedIndex = myIndex;

    /// <summary>Gives every later level this level's duration and tells the editor.</summary>
    public void ApplyTimeDown()
    {
        if (TournamentManager.Current is not { } t)
        {
            return;
        }
        LevelEdits.ApplyDurationDown(t, myIndex);
        Messenger.Broadcast(Messages.LevelsUpdated);
    }

    // A refused value shows the stored one again and says why.
    private void Rule(IntegerField? field, Func<Tournament, int, bool> store, string refusedKey) =>
        field?.RegisterValueChangedCallback(e =>
        {
            var refused = TournamentManager.Current is { } t && myIndex >= 0 && myIndex < t.LevelCount && !store(t, e.NewValue);
            UpdateLevelData();
            if (refused)
            {
                Kova.Engine.Core.Application.Current.GetService<Panels.IPanelManager>()?.DisplayMessage(TextLocalization.Get(refusedKey), null);
            }
        });
}
