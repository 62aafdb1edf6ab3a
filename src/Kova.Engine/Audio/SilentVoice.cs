namespace Kova.Engine.Audio;

/// <summary>A voice with no device behind it: over before it starts.</summary>
internal sealed class SilentVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;
    public bool IsPlaying => false;
    public void Stop() { }
}
