using System.Collections;
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;

namespace Kova.Panels;

/// <summary>The waiting screen of a client until the first tournament data arrives from the server.</summary>
public sealed class LoadingPanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "Loading";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Seconds to wait for the tournament before the client gives up.</summary>
    public float timeout { get; set; } = 20;

    /// <summary>Seconds left before the client gives up.</summary>
    public float remainingTime { get; set; }
#pragma warning restore IDE1006

    /// <summary>Listens for the tournament and starts the time-out.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        Messenger.AddListener(Messages.TournamentUpdated, TournamentUpdated);
        StartTask(Timeout());
    }

    /// <summary>The tournament arrived: the waiting ends and the clock opens as an online client.</summary>
    public void TournamentUpdated()
    {
        var ui = UIController.Instance;
        if (ui is null)
        {
            return;
        }
        ui.ClosePanel(Name);
        ui.OpenPanel(PanelNames.GameControl, new ControlPanelParams { IsOnline = true, PreviousPanelName = PanelNames.TournamentSelection });
    }

    /// <summary>Stops the time-out, runs the exit callback and stops listening.</summary>
    public override void OnClose()
    {
        StopAllTasks();
        base.OnClose();
        Messenger.RemoveListener(Messages.TournamentUpdated, TournamentUpdated);
    }

    // The panel does not close itself: stopping the client brings the selection screen back, which closes it.
    private IEnumerator Timeout()
    {
        remainingTime = timeout;
        while (remainingTime > 0)
        {
            remainingTime -= Time.deltaTime;
            yield return Wait.Frame;
        }
        App.GetService<IServerConnection>()?.Disconnect();
    }
}
