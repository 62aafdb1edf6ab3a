using Kova.Panels;

namespace Kova.Management;

/// <summary>How the editor is opened: before play, or over the running clock.</summary>
public sealed class TournamentEditParams : PanelParams
{
    /// <summary>True when the editor lies over a running clock: changes go to the running tournament.</summary>
    public bool IsEditingWhileRunning { get; set; }
}
