using Kova.Engine;
using Kova.Panels;

namespace Kova.Clock;

/// <summary>Opens the running clock of a new default tournament with a few entries, for anyone to see the clock.</summary>
public static class ClockDemo
{
    /// <summary>Creates the tournament, opens the clock screen over the first screen and starts the clock; shares it when asked.</summary>
    public static void Open(Application app, bool share = false) => app.RunAsCurrent(() =>
    {
        var t = TournamentManager.Instance.CreateNewTournament();
        t.Name = "Friday Night Deepstack";
        for (var i = 0; i < 20; i++)
        {
            t.AddEntry();
        }
        t.RemovePlayer();
        t.RemovePlayer();
        t.NbReBuys = 4;
        t.NbAddOns = 2;
        if (GameController.Instance is { } controller)
        {
            controller.CurrentSettings.NumberGroupSeparator = ",";
            // A demonstration is not the first start of the program: no consent question over the clock.
            controller.CurrentSettings.InformedAnalaytics = true;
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
}
