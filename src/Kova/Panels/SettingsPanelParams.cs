namespace Kova.Panels;

/// <summary>How the settings screen is opened: from a screen it returns to, or over a running clock.</summary>
public sealed class SettingsPanelParams : PanelParams
{
    /// <summary>True when opened from a running clock.</summary>
    public bool IsTournamentActive { get; set; }
}
