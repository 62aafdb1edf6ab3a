using Kova.Engine.Core;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Clock;

/// <summary>Unlocks administrator mode on a joining device: hold the title for three seconds, then enter the PIN.</summary>
public sealed class AdminActivator
{
#pragma warning disable IDE1006 // the activator's fields keep their design names
    private readonly GameControlPanel controller;
    private readonly Label label;
    private bool isPointerDown;
    private float downTime;
#pragma warning restore IDE1006

    /// <summary>Binds the title label of the clock screen and shows the tournament's name on it.</summary>
    public AdminActivator(GameControlPanel controller, Label label)
    {
        this.controller = controller;
        this.label = label;
        label.Text = TournamentManager.Current?.Name ?? "";
        label.RegisterCallback<PointerDownEvent>(_ => Press());
        label.RegisterCallback<PointerUpEvent>(_ => Release());
        label.RegisterCallback<PointerLeaveEvent>(_ => Release());
        label.RegisterCallback<PointerCancelEvent>(_ => Release());
    }

    /// <summary>Seconds the title must be held.</summary>
    public float TimeToActivate { get; set; } = 3;

    /// <summary>Seconds the current press has lasted.</summary>
    public float DownTime => downTime;

    /// <summary>The per-frame step: the title follows the name; a long enough press opens the PIN dialog.</summary>
    public void Step(float deltaTime)
    {
        var name = TournamentManager.Current?.Name ?? "";
        if (!ReferenceEquals(label.Text, name))
        {
            label.Text = name;
        }
        if (!isPointerDown || controller.IsAdminActive)
        {
            return;
        }
        downTime += deltaTime;
        if (downTime < TimeToActivate)
        {
            return;
        }
        isPointerDown = false;
        Application.Current.GetService<IPanelManager>()?.OpenPanel(AdminPincodePanel.Name, new PanelParams
        {
            CallbackOnExit = closing =>
            {
                if (closing is AdminPincodePanel { HasValidAdminPin: true })
                {
                    controller.SetAdminMode(true);
                }
                downTime = 0;
            },
        });
    }

    private void Press()
    {
        downTime = 0;
        isPointerDown = true;
    }

    private void Release()
    {
        downTime = 0;
        isPointerDown = false;
    }
}
