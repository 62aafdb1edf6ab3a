using Kova.Engine.Audio;
using Kova.Engine.Core;

namespace Kova.Engine.Backends.Headless;

/// <summary>An audio device that plays nothing but records what was started, so tests can check it.</summary>
/// <remarks>A recorded voice counts as playing for the clip's length in engine time.</remarks>
public sealed class HeadlessAudio : IAudioDevice
{
    private readonly List<Playback> _played = new();

    /// <summary>False acts like a machine without a sound card.</summary>
    public bool IsReady { get; set; } = true;

    /// <summary>Every clip started while the device was ready, in order.</summary>
    public IReadOnlyList<Playback> Played => _played;

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady)
        {
            return new SilentVoice(clip);
        }
        var playback = new Playback(clip, volume, Now());
        _played.Add(playback);
        return playback;
    }

    private static double Now() => Application.CurrentOrNull?.Clock.TimeAsDouble ?? 0;

    /// <summary>One clip started on the device.</summary>
    public sealed class Playback(AudioClip clip, float volume, double startTime) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; } = volume;

        /// <summary>Engine time when it started.</summary>
        public double StartTime { get; } = startTime;

        /// <summary>True once stopped before its end.</summary>
        public bool WasStopped { get; private set; }

        public bool IsPlaying => !WasStopped && Now() < StartTime + Clip.Length;

        public void Stop()
        {
            if (IsPlaying)
            {
                WasStopped = true;
            }
        }
    }
}
