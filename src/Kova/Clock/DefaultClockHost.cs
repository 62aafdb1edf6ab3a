using Kova.Core;
using Kova.Management;
using Kova.Panels;
using Kova.Platform.Analytics;

namespace Kova.Clock;

/// <summary>The clock's outputs as the application provides them: the sound player, the speech service, analytics.</summary>
/// <remarks>The editor and the settings screen open over the running clock.</remarks>
public sealed class DefaultClockHost : IClockHost
{
    /// <summary>The one instance; it keeps no state of its own.</summary>
    public static DefaultClockHost Instance { get; } = new();

    public void PlayClip(SoundsPlayer.Sounds id) => SoundsPlayer.PlayClip(id);

    public bool IsVoiceMuted(SoundsPlayer.Sounds id) => SoundsPlayer.IsVoiceMuted(id);

    public void SynthesizeSpeech(string text) => GameController.Instance?.SynthesizeSpeech(text);

    public void RecordEvent(string name, string parameter, int value)
    {
        var analytics = AnalyticsService.Instance;
        analytics.RecordEvent(new AnalyticsEvent(name).Add(parameter, value));
        analytics.Flush();
    }

    public bool OpenEditorWhileRunning(Action<UIDialog> onExit) =>
        UIController.Instance?.OpenPanel(TournamentEditPanel.Name, new TournamentEditParams { IsEditingWhileRunning = true, CallbackOnExit = onExit }) is not null;

    public void OpenSettingsWhileRunning() =>
        UIController.Instance?.OpenPanel(SettingsPanel.Name, new SettingsPanelParams { IsTournamentActive = true });
}
