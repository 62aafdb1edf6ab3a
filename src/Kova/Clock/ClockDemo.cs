using System.Collections;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Tasks;
using Kova.Panels;
using Kova.Tournaments;

namespace Kova.Clock;

/// <summary>Opens the running clock of a new default tournament with a few entries, for anyone to see the clock.</summary>
/// <remarks>The tournament is current but never joins the library, so a demonstration leaves the user's tournaments as they were.</remarks>
public static class ClockDemo
{
    /// <summary>Creates the tournament, opens the clock screen over the first screen and starts the clock; shares it when asked.</summary>
    public static void Open(Application app, bool share = false) => app.RunAsCurrent(() =>
    {
        var t = Tournament.CreateDefault();
        t.Name = "Friday Night Deepstack";
        for (var i = 0; i < 20; i++)
        {
            t.AddEntry();
        }
        t.RemovePlayer();
        t.RemovePlayer();
        t.NbReBuys = 4;
        t.NbAddOns = 2;
        TournamentManager.Instance.UpdateCurrentTournament(t);
        if (GameController.Instance is { } controller)
        {
            controller.CurrentSettings.NumberGroupSeparator = ",";
            controller.StartTask(PutOffConsentQuestion());
            controller.CurrentSettings.UseNetworking |= share;
        }
        var ui = UIController.Instance;
        ui?.ClosePanel(PanelNames.TournamentSelection);
        if (ui?.OpenPanel(GameControlPanel.Name, new ControlPanelParams()) is GameControlPanel clock)
        {
            clock.OnStartButtonClicked();
            if (share)
            {
                clock.StartAsServer();
            }
        }
    });

    // A demonstration is not the first start: the consent question is put off to the next start, unanswered, so nothing is decided for the user.
    private static IEnumerator PutOffConsentQuestion()
    {
        for (var frame = 0; frame < 60; frame++)
        {
            yield return Wait.Frame;
            if (UIController.Instance is { } ui && ui.IsOpen(MessagePanel.Name))
            {
                ui.ClosePanel(MessagePanel.Name);
                yield break;
            }
        }
    }
}
