using Kova.Engine.Core;
using Kova.Panels;
using Kova.Tournaments;

namespace Kova.Clock;

/// <summary>One tournament's clock as the clock screen is opened with it: the clock itself and this device's role.</summary>
/// <remarks>
/// Everything that must outlive one screen object lives here, so the screen reopened in another
/// orientation variant with the same record goes on with the same clock.
/// </remarks>
public class ControlPanelParams : PanelParams
{
    /// <summary>The screen was opened on a device that joined a shared clock.</summary>
    public bool IsOnline { get; set; }

    /// <summary>Administrator mode: the controls are shown and changes are communicated.</summary>
    public bool IsAdminActive { get; set; }

    /// <summary>The clock of the current tournament, shared with the devices that follow this one.</summary>
    public TournamentClock Clock { get; } = new(
        () => TournamentManager.Current ?? throw new InvalidOperationException("There is no current tournament."),
        () => Application.Current.GetService<IClockSharing>());

    /// <summary>A screen has opened with this record before: a further opening continues the clock.</summary>
    internal bool HasBeenOpened;
}
