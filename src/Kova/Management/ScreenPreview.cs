using System.Collections;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Logging;
using Kova.Engine.Tasks;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Events;

namespace Kova.Management;

/// <summary>Opens a management screen straight after start-up, as the user would reach it: to try it by hand or take a picture of it.</summary>
public static class ScreenPreview
{
    /// <summary>The screens that can be opened this way.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [TournamentEditPanel.Name, SettingsPanel.Name, ColorSettingsPanel.Name, Panels.Files.FileDialogPanel.Name, Structure.StructureGeneratorPanel.Name, Structure.ChipSetsPanel.Name];

    /// <summary>Opens the named screen once start-up has settled; the editor gets a new tournament when there is no current one.</summary>
    public static void Open(string name) => GameController.Instance?.StartTask(OpenLater(name));

    private static IEnumerator OpenLater(string screen)
    {
        // "TournamentEdit:levelsTab" opens the editor on its levels tab.
        var parts = screen.Split(':', 2);
        var name = parts[0];
        yield return Wait.Seconds(1f);
        var ui = Application.Current.GetService<IPanelManager>();
        if (ui is null)
        {
            yield break;
        }
        // The consent question of a first start would cover the screen; it is asked again at the next start.
        if (ui.IsOpen(MessagePanel.Name))
        {
            ui.ClosePanel(MessagePanel.Name);
        }
        // Over a running clock (--clock-demo) the editor and the settings open through the clock's own buttons.
        if (ui.IsOpen(PanelNames.GameControl) && name is TournamentEditPanel.Name or SettingsPanel.Name
            && (ui as UIController)?.LastOpenedPanel?.Document?.Q(name == SettingsPanel.Name ? "settingsButton" : "editButton") is { } button)
        {
            button.SendEvent(new ClickEvent());
            yield break;
        }
        switch (name)
        {
            case TournamentEditPanel.Name:
                if (TournamentManager.Current is null)
                {
                    TournamentManager.Instance.CreateNewTournament();
                }
                ui.ClosePanel(TournamentSelectionPanel.Name);
                ui.OpenPanel(name, new TournamentEditParams());
                break;
            case Structure.StructureGeneratorPanel.Name or Structure.ChipSetsPanel.Name:
                TournamentManager.Instance.CreateNewTournament();
                ui.ClosePanel(TournamentSelectionPanel.Name);
                ui.OpenPanel(TournamentEditPanel.Name, new TournamentEditParams());
                ui.OpenPanel(name, null);
                break;
            case SettingsPanel.Name:
                ui.ClosePanel(TournamentSelectionPanel.Name);
                ui.OpenPanel(name, new SettingsPanelParams { PreviousPanelName = TournamentSelectionPanel.Name });
                break;
            case ColorSettingsPanel.Name:
                ui.ClosePanel(TournamentSelectionPanel.Name);
                ui.OpenPanel(SettingsPanel.Name, new SettingsPanelParams { PreviousPanelName = TournamentSelectionPanel.Name });
                ui.OpenPanel(name, new ColorParams { StartColor = GameController.Instance?.CurrentSettings.BackgroundColor ?? Color.White });
                break;
            case Panels.Files.FileDialogPanel.Name:
                // The import dialog over the selection screen, in the folder the user last chose.
                Panels.Files.FilePicker.Current.PickFile(["xml"], _ => { });
                break;
            default:
                Log.Warning($"There is no screen named \"{name}\" to open.");
                yield break;
        }
        if (parts.Length == 2 && (ui as UIController)?.LastOpenedPanel?.Document?.Q(parts[1]) is { } tab)
        {
            tab.SendEvent(new ClickEvent());
        }
    }
}
