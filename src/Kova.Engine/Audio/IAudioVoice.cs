namespace Kova.Engine.Audio;

/// <summary>One playing of a clip.</summary>
public interface IAudioVoice
{
    /// <summary>The clip being played.</summary>
    AudioClip Clip { get; }

    /// <summary>True until the clip has played to its end or was stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Stops the sound at once.</summary>
    void Stop();
}
