using Kova.Core;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Management;

public sealed partial class TournamentEditPanel
{
    /// <summary>The clock screen's name.</summary>
    public const string ClockPanelName = PanelNames.GameControl;

    /// <summary>Makes the parameters the clock screen is opened with; set by the scene.</summary>
    public Func<PanelParams> ClockParams { get; set; } = () => new PanelParams();

    /// <summary>Wires the buttons; what is shown is decided once, at opening.</summary>
    public void InitButtons()
    {
        var running = myParams.IsEditingWhileRunning;
        var r = root!;
        Wire(r, "saveButton", OnSaveTournamentClicked, !running);
        Wire(r, "continueButton", OnContinueTournamentClicked, running || Current!.LastSavedTime > 0);
        Wire(r, "restartButton", OnRestartTournamentClicked, !running);
        Wire(r, "exitButton", OnCloseClicked, true);
        Wire(r, "adminPinInfoButton", () => Panels?.DisplayMessage(TextLocalization.Get("AdminInfo"), null), true);
        Wire(r, "customPayoutInfoButton", () => Panels?.DisplayMessage(TextLocalization.Get("CustomPayoutInfo"), null), true);
        // Without a saved clock, starting is the screen's main action.
        r.Q("restartButton")?.EnableInClassList("primary", !PanelElements.IsShown(r.Q("continueButton")));
        Wire(r, "insertLevelButton", OnInsertLevelButtonClicked, !running);
        Wire(r, "deleteLevelButton", OnDeleteLevelButtonClicked, !running);
        Wire(r, "generateLevelsButton", () => Panels?.OpenPanel(Structure.StructureGeneratorPanel.Name, null), !running);
    }

    /// <summary>Stores the library.</summary>
    public static void Save() => TournamentManager.Instance.SaveTournaments();

    /// <summary>Stores the library and says so; the editor stays open.</summary>
    public void OnSaveTournamentClicked()
    {
        Save();
        Panels?.DisplayMessage(TextLocalization.Get("TournamentIsSaved"), null);
    }

    /// <summary>Stores the library and goes to the clock (back to the running one, with the changes shared).</summary>
    public void OnContinueTournamentClicked()
    {
        CommitFocusedField();
        Save();
        if (Current is not { LevelCount: >= LevelEdits.MinLevels })
        {
            Panels?.DisplayMessage(TextLocalization.Get("Min2Levels"), null);
            return;
        }
        Panels?.ClosePanel(Name);
        if (myParams.IsEditingWhileRunning)
        {
            CommunicateChanges?.Invoke();
            return;
        }
        var parameters = ClockParams();
        parameters.PreviousPanelName = Name;
        Panels?.OpenPanel(ClockPanelName, parameters);
    }

    /// <summary>Resets the running state (no re-buys, add-ons or saved time; every entry playing), then continues; asks first when there is a clock to continue.</summary>
    public void OnRestartTournamentClicked()
    {
        if (Current is not { LastSavedTime: > 0 })
        {
            Restart();
            return;
        }
        Panels?.AskDestructiveQuestion(TextLocalization.Get("Edit_RestartQuestion"), answer =>
        {
            if (answer == DialogResult.Yes)
            {
                Restart();
            }
        });
    }

    private void Restart()
    {
        Current?.Restart();
        OnContinueTournamentClicked();
    }

    /// <summary>Leaves the editor: back to the selection screen before play, back to the clock while running.</summary>
    public void OnCloseClicked()
    {
        Panels?.ClosePanel(Name);
        if (!myParams.IsEditingWhileRunning)
        {
            Panels?.OpenPanel(TournamentSelectionPanel.Name, null);
        }
    }

    // A typed value still waiting in the focused field counts before the editor goes.
    private static void CommitFocusedField()
    {
        if (UIRoot.Current?.FocusedElement is { } focused)
        {
            focused.Blur();
        }
    }

    private static void Wire(Element r, string name, Action onClick, bool shown)
    {
        if (r.Q<Button>(name) is not { } button)
        {
            return;
        }
        button.Clicked += onClick;
        PanelElements.SetShown(button, shown);
    }
}
