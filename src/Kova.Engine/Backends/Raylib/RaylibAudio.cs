using System.Diagnostics;
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Raylib's audio device, opened on first use and closed again after a quiet spell; without a device the program runs silent.</summary>
/// <remarks>
/// An open device costs a core's worth of mixing even in silence, so it is closed once nothing has
/// played for <see cref="IdleAfter"/> and opened again by the next sound. It closes only while
/// every voice is over, so nothing is cut off; a sound started on a reopened device plays from its start.
/// </remarks>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>How long the device stays open after the last sound ended.</summary>
    public static readonly TimeSpan DefaultIdleAfter = TimeSpan.FromSeconds(4);

    private readonly List<Voice> _voices = new();
    private readonly Func<TimeSpan> _now;
    private bool _tried;
    private bool _missing;
    private TimeSpan _quietSince;

    internal RaylibAudio() : this(DefaultIdleAfter, Stopwatch.StartNew()) { }

    private RaylibAudio(TimeSpan idleAfter, Stopwatch watch) : this(idleAfter, () => watch.Elapsed) { }

    internal RaylibAudio(TimeSpan idleAfter, Func<TimeSpan> now)
    {
        IdleAfter = idleAfter;
        _now = now;
    }

    /// <summary>How long the device stays open after the last sound ended.</summary>
    public TimeSpan IdleAfter { get; }

    /// <summary>True while the device is open (between a sound and the quiet spell after it).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Times the device was opened, first time included.</summary>
    public int Openings { get; private set; }

    /// <summary>Whether a sound device exists; the first ask opens it to find out.</summary>
    public bool IsReady
    {
        get
        {
            if (!_tried)
            {
                Open();
            }
            return !_missing;
        }
    }

    /// <summary>Opens the device when closed and plays the clip; a silent voice when there is no device or the clip cannot be prepared.</summary>
    public IAudioVoice Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsOpen && !_missing)
        {
            Open();
        }
        if (_missing)
        {
            return new SilentVoice(clip);
        }
        _voices.RemoveAll(v => !v.IsPlaying);
        var sound = LoadSound(clip);
        if (!RL.IsSoundValid(sound))
        {
            Log.Warning($"The clip {clip.Name} could not be prepared for the audio device.");
            return new SilentVoice(clip);
        }
        var voice = new Voice(clip, sound);
        RL.SetSoundVolume(voice.Sound, volume);
        RL.PlaySound(voice.Sound);
        _voices.Add(voice);
        _quietSince = _now();
        return voice;
    }

    /// <summary>Closes the device when every voice has been over for <see cref="IdleAfter"/>; called once a frame.</summary>
    public void CloseWhenIdle()
    {
        if (!IsOpen)
        {
            return;
        }
        var now = _now();
        _voices.RemoveAll(v => !v.IsPlaying);
        if (_voices.Count > 0)
        {
            _quietSince = now;
            return;
        }
        if (now - _quietSince >= IdleAfter)
        {
            Close();
        }
    }

    private void Open()
    {
        _tried = true;
        RaylibNative.QuietLog();
        RL.InitAudioDevice();
        IsOpen = RL.IsAudioDeviceReady();
        _quietSince = _now();
        if (IsOpen)
        {
            Openings++;
            _missing = false;
        }
        else if (!_missing)
        {
            _missing = true;
            Log.Warning("No audio device could be opened; the program runs without sound.");
        }
    }

    private void Close()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
        _voices.Clear();
        if (IsOpen)
        {
            RL.CloseAudioDevice();
        }
        IsOpen = false;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound gets its own copy in the device's format.
            return RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Stops every voice and closes the device.</summary>
    public void Dispose() => Close();

    private sealed class Voice(AudioClip clip, Sound sound) : IAudioVoice
    {
        private bool _loaded = true;

        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;

        public bool IsPlaying
        {
            get
            {
                if (_loaded && !RL.IsSoundPlaying(Sound))
                {
                    Unload();
                }
                return _loaded;
            }
        }

        public void Stop()
        {
            if (_loaded)
            {
                RL.StopSound(Sound);
                Unload();
            }
        }

        private void Unload()
        {
            _loaded = false;
            RL.UnloadSound(Sound);
        }
    }
}
