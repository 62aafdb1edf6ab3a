using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Raylib's audio device, opened on first use; without a device the program runs silent.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Voice> _voices = new();
    private bool _opened;
    private bool _ready;

    internal RaylibAudio() { }

    public bool IsReady
    {
        get
        {
            Open();
            return _ready;
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady)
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
        return voice;
    }

    private void Open()
    {
        if (_opened)
        {
            return;
        }
        _opened = true;
        RaylibNative.QuietLog();
        RL.InitAudioDevice();
        _ready = RL.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("No audio device could be opened; the program runs without sound.");
        }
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

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
        _voices.Clear();
        if (_ready)
        {
            RL.CloseAudioDevice();
        }
        _ready = false;
    }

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
