using System.Collections;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Tasks;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.Tournaments;

namespace Kova.Management;

public sealed partial class TournamentSelectionPanel
{
    /// <summary>The file the library is exported to before the user chooses where it goes.</summary>
    public const string ExportFileName = "tournaments.xml";

    /// <summary>Writes the library to the cache folder and lets the user choose where the file goes.</summary>
    public void OnExportClicked() => WithPermission(picker =>
    {
        var file = Path.Combine(App.Folders.TemporaryCachePath, ExportFileName);
        try
        {
            Directory.CreateDirectory(App.Folders.TemporaryCachePath);
            TournamentManager.Instance.ExportTournaments(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The library could not be written to {file}: {e.Message}");
            Tell("Export_Failed", file, e.Message.TrimEnd('.'));
            return;
        }
        picker.ExportFile(file, (target, error) =>
        {
            if (error is not null)
            {
                Tell("Export_Failed", target, error.TrimEnd('.'));
            }
            else if (target.Length > 0)
            {
                Log.Info($"The library was exported to {target}.");
                Tell("Export_Done", target);
            }
        });
    });

    /// <summary>Lets the user pick an export file; its new tournaments are added.</summary>
    public void OnImportClicked() => WithPermission(picker => picker.PickFile(["xml"], ImportFrom));

    /// <summary>Adds the file's tournaments whose ids are new, stores the library, shows it and tells what came in; an empty path does nothing.</summary>
    public void ImportFrom(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        var result = TournamentManager.Instance.ImportTournaments(path);
        if (result.Imported > 0)
        {
            TournamentManager.Instance.SaveTournaments();
        }
        InitListView();
        Panels?.DisplayMessage(ImportSummaryText.Of(result), null);
    }

    private static void Tell(string key, params object[] values) =>
        Panels?.DisplayMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get(key), values), null);

    /// <summary>Joins a server: run on the application controller so it outlives this screen.</summary>
    public static void StartJoin(string id)
    {
        if (GameController.Instance is { } controller)
        {
            controller.StartTask(DoJoin(id));
        }
    }

    /// <summary>Closes this screen, shows the loading screen, waits a frame and connects.</summary>
    public static IEnumerator DoJoin(string id)
    {
        var ui = Application.Current.GetService<IPanelManager>();
        ui?.ClosePanel(Name);
        ui?.OpenPanel(LoadingPanel.Name, new PanelParams { PreviousPanelName = Name });
        yield return Wait.Frame;
        Application.Current.GetService<ISelectionSharing>()?.ConnectAsClient(id);
    }

    // A busy picker or a refused permission does nothing, without a message.
    private static void WithPermission(Action<IFilePicker> then)
    {
        var picker = FilePicker.Current;
        if (picker.IsBusy)
        {
            return;
        }
        switch (picker.CheckPermission())
        {
            case FilePermission.Granted:
                then(picker);
                break;
            case FilePermission.ShouldAsk:
                picker.RequestPermission(answer =>
                {
                    if (answer == FilePermission.Granted)
                    {
                        then(picker);
                    }
                });
                break;
        }
    }
}
