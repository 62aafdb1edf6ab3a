using Kova.Engine.Audio;
using Kova.Engine.Core;
using Kova.Engine.Scenes;

namespace Kova.Clock;

/// <summary>Plays the six clock sounds on one audio source: the user's own file for a sound, else its default clip.</summary>
/// <remarks>The newest player wins: one that comes into existence destroys the previous one.</remarks>
public sealed partial class SoundsPlayer : Component
{
    /// <summary>The six clock sounds.</summary>
    public enum Sounds
    {
        Pause = 0,
        NextLevel = 1,
        NextLevelWarning = 2,
        NextLevelCountdown = 3,
        PlayerLeft = 4,
        Start = 5,
    }

    /// <summary>How many sounds there are.</summary>
    public const int SoundCount = 6;

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The built-in clip of each sound, set by the scene; an entry may be empty.</summary>
    public AudioClip?[] defaultSounds { get; set; } = new AudioClip?[SoundCount];

    /// <summary>The clip played for each sound: the custom one once loaded, else the default.</summary>
    public AudioClip?[] clips { get; } = new AudioClip?[SoundCount];
#pragma warning restore IDE1006

    private AudioSource? _audioSource;

    /// <summary>The current sound player, or none.</summary>
    public static SoundsPlayer? Instance => Application.CurrentOrNull?.GetService<SoundsPlayer>();

    /// <summary>The audio source on the player's own object; found on first use and kept.</summary>
    public AudioSource Source => _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>False for the warning and the countdown, which are never followed by a spoken line.</summary>
    public static bool HasVoiceLine(Sounds id) => id is not (Sounds.NextLevelWarning or Sounds.NextLevelCountdown);

    /// <summary>The clip played for the sound now; none without a player.</summary>
    public static AudioClip? GetClip(Sounds id) => Instance?.clips[(int)id];

    /// <summary>Reloads the clip of one sound from the preferences.</summary>
    public static void UpdateClip(Sounds id) => Instance?.StartLoad(id);

    /// <summary>Plays the sound unless it is muted; a new sound cuts off the one still playing.</summary>
    public static void PlayClip(Sounds id) => Instance?.DoPlayClip(id);

    /// <summary>Starts loading every sound's clip.</summary>
    public void UpdateFromPreferences()
    {
        for (var i = 0; i < clips.Length; i++)
        {
            StartLoad((Sounds)i);
        }
    }

    protected override void Awake()
    {
        if (Instance is { } previous && previous != this && !previous.IsDestroyed)
        {
            previous.DestroyComponent();
        }
        App.SetService(this);
        UpdateFromPreferences();
    }

    protected override void OnDestroy()
    {
        if (App.GetService<SoundsPlayer>() == this)
        {
            App.SetService<SoundsPlayer>(null);
        }
    }

    private void DoPlayClip(Sounds id)
    {
        if (IsMuted(id) || clips[(int)id] is not { } clip)
        {
            return;
        }
        Source.clip = clip;
        Source.Play();
    }

    private void StartLoad(Sounds id)
    {
        if (IsActiveAndEnabled)
        {
            StartTask(DoUpdateClip(id));
        }
    }
}
