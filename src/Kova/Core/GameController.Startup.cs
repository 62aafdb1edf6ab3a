using Kova.Engine.Platform;
using Kova.Panels;
using Kova.Panels.Files;

namespace Kova.Core;

public sealed partial class GameController
{
    /// <summary>The packaged object template of the sharing manager.</summary>
    public const string SharingManagerTemplate = "TournamentClient";

    /// <summary>Frames per second the program aims for.</summary>
    public const int FrameRate = 30;

    /// <summary>Runs before the first scene loads: creates the controller, which initialises itself.</summary>
    public static void Main() => Instance?.Touch();

    /// <summary>Runs after the first scene has loaded: makes the sharing manager and opens the selection screen.</summary>
    public static void OpenFirstPanel()
    {
        ObjectTemplates.Instantiate(SharingManagerTemplate);
        UIController.Instance?.OpenPanel(PanelNames.TournamentSelection, null);
    }

    /// <summary>Leaves the clock (or the loading screen) and makes sure the selection screen is open.</summary>
    public static void BackToSelection()
    {
        if (UIController.Instance is not { } ui)
        {
            return;
        }
        if (ui.IsOpen(PanelNames.GameControl))
        {
            ui.ClosePanel(PanelNames.GameControl);
        }
        else if (ui.IsOpen(LoadingPanel.Name))
        {
            ui.ClosePanel(LoadingPanel.Name);
        }
        if (!ui.IsOpen(PanelNames.TournamentSelection))
        {
            ui.OpenPanel(PanelNames.TournamentSelection, null);
        }
    }

    /// <summary>True when writing files is not refused and the program does not run in a web browser.</summary>
    public static bool IsExportAvailable =>
        FilePicker.Current.CheckPermission() != FilePermission.Denied && Screen.Kind != PlatformKind.WebBrowser;

    /// <summary>Whether the user granted the write-storage permission; always so on the desktop.</summary>
    public static bool CheckWritePermission() => FilePicker.Current.CheckPermission() == FilePermission.Granted;

    // The steps of the start-up that concern the device: the screen stays on, 30 frames per second, speech.
    private void InitDevice()
    {
        App.Platform.Screen.NeverSleep = true;
        App.TargetFrameRate = FrameRate;
        SetupTTS();
    }
}
