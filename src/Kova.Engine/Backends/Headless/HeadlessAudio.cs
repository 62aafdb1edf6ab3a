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

    /// <summary>Records the clip as played and returns it as its voice; a silent voice when the device is not ready.</summary>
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
        /// <summary>The clip started.</summary>
        public AudioClip Clip { get; } = clip;
        /// <summary>The volume it was started at.</summary>
        public float Volume { get; } = volume;

        /// <summary>Engine time when it started.</summary>
        public double StartTime { get; } = startTime;

        /// <summary>True once stopped before its end.</summary>
        public bool WasStopped { get; private set; }

        /// <summary>True until stopped or until the clip's length has passed in engine time.</summary>
        public bool IsPlaying => !WasStopped && Now() < StartTime + Clip.Length;

        /// <summary>Marks the voice stopped when it still plays.</summary>
        public void Stop()
        {
            if (IsPlaying)
            {
                WasStopped = true;
            }
        }
    }
}
