namespace Kova.Engine.Audio;

/// <summary>The audio output; a missing device leaves the program silent.</summary>
public interface IAudioDevice
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsReady { get; }

    /// <summary>Starts playing a clip once from its start; without a device the voice is silent and already over.</summary>
    IAudioVoice Play(AudioClip clip, float volume);
}
