using Kova.Panels;

namespace Kova.Clock;

/// <summary>What the clock screen asks of the application around it: sounds, speech, analytics, other screens.</summary>
/// <remarks>The application registers one as a service; without one the clock runs silently.</remarks>
public interface IClockHost
{
    /// <summary>Plays one of the clock sounds (unless the user muted it).</summary>
    void PlayClip(SoundsPlayer.Sounds id);

    /// <summary>Whether the spoken line after the sound is muted (always when voiced announcements are off).</summary>
    bool IsVoiceMuted(SoundsPlayer.Sounds id);

    /// <summary>Speaks a sentence through the speech service.</summary>
    void SynthesizeSpeech(string text);

    /// <summary>Records an analytics event with one integer parameter and flushes the queue.</summary>
    void RecordEvent(string name, string parameter, int value);

    /// <summary>Opens the editor over the running clock; false when there is no editor.</summary>
    bool OpenEditorWhileRunning(Action<UIDialog> onExit);

    /// <summary>Opens the settings screen over the running clock.</summary>
    void OpenSettingsWhileRunning();
}
