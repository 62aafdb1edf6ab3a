using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Engine.Audio;

/// <summary>Plays clips on the application's audio device: one main clip at a time, plus one-shots.</summary>
public sealed class AudioSource : Component
{
    private readonly List<IAudioVoice> _voices = new();
    private IAudioVoice? _main;

#pragma warning disable IDE1006 // named like the engine's audio source field
    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? clip { get; set; }
#pragma warning restore IDE1006

    /// <summary>Volume from 0 to 1 of sounds started from now on.</summary>
    public float Volume { get; set; } = 1;

    /// <summary>True while any sound started here still plays.</summary>
    public bool IsPlaying
    {
        get
        {
            _voices.RemoveAll(v => !v.IsPlaying);
            return _voices.Count > 0;
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start, cutting off the main clip still playing.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (clip is null || !CanPlay())
        {
            return;
        }
        _main = Start(clip);
    }

    /// <summary>Plays a clip once beside whatever already plays.</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (CanPlay())
        {
            Start(oneShot);
        }
    }

    /// <summary>Stops every sound started here.</summary>
    public void Stop()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
        _voices.Clear();
        _main = null;
    }

    /// <summary>Stops every voice of the source when it goes inactive.</summary>
    protected override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Log.Warning($"The audio source on {SceneObject.Name} is inactive and plays nothing.");
        return false;
    }

    private IAudioVoice Start(AudioClip played)
    {
        _voices.RemoveAll(v => !v.IsPlaying);
        var voice = App.Platform.Audio.Play(played, Math.Clamp(Volume, 0, 1));
        _voices.Add(voice);
        return voice;
    }
}
