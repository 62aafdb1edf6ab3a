using System.Collections;
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Timing;
using Kova.Platform.Speech;

namespace Kova.Core.Speech;

/// <summary>Speaks sentences through engines, each sentence synthesised once: from the phrase cache when held, else by the engine, with a fallback voice when that fails.</summary>
/// <remarks>
/// Synthesis runs off the main thread (or in the cloud); results are taken in by a task on the main thread. A sentence
/// asked for again while its audio is on the way joins that request. An engine that failed is rested for a minute,
/// so a dropped network does not hold every announcement up; sentences it already spoke still play from the cache.
/// </remarks>
public sealed class PhraseSpeaker
{
    /// <summary>Seconds (engine time) an engine that failed is passed over.</summary>
    public const float RestSeconds = 60;

    private static readonly SpeechAudioConfig s_audio = new(Pitch: 1.0, SpeakingRate: 1.0);

    private readonly Component _owner;
    private readonly PhraseCache? _phrases;
    private readonly Action<AudioClip> _play;
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _restingUntil = new(StringComparer.Ordinal);

    /// <summary>A speaker whose tasks run on the owner, keeping audio in the cache (none keeps nothing) and playing through the action.</summary>
    public PhraseSpeaker(Component owner, PhraseCache? phrases, Action<AudioClip> play)
    {
        _owner = owner;
        _phrases = phrases;
        _play = play;
    }

    /// <summary>A sentence was handed to the effect player.</summary>
    public event Action<SpokenLine>? Spoken;

    /// <summary>A sentence could not be spoken by any voice: the sentence and the last error.</summary>
    public event Action<string, string>? Failed;

    /// <summary>The phrase cache in use, or none.</summary>
    public PhraseCache? Phrases => _phrases;

    /// <summary>Whether the sentence by that voice is held in the cache.</summary>
    public bool IsCached(SpeechChoice choice, string text) => _phrases?.Contains(KeyOf(choice, text)) == true;

    /// <summary>Whether the engine failed less than <see cref="RestSeconds"/> ago.</summary>
    public bool IsResting(ISpeechEngine engine) =>
        _restingUntil.TryGetValue(engine.Name, out var until) && Time.time < until;

    /// <summary>Makes sure the sentence is synthesised; plays it when <paramref name="play"/>, at once when it is cached.</summary>
    public void Speak(string text, SpeechChoice primary, SpeechChoice? fallback, bool play)
    {
        var key = KeyOf(primary, text);
        if (_phrases is not null && _phrases.TryGet(key, out var cached))
        {
            if (play)
            {
                Play(text, primary, cached, fromCache: true);
            }
            return;
        }
        if (_pending.TryGetValue(key, out var waiting))
        {
            waiting.Play |= play;
            return;
        }
        var pending = new Pending { Play = play };
        _pending[key] = pending;
        _owner.StartTask(Synthesize(key, text, primary, fallback, pending));
    }

    private IEnumerator Synthesize(string key, string text, SpeechChoice choice, SpeechChoice? fallback, Pending pending)
    {
        var job = choice.Engine.Synthesize(text, choice.Voice, s_audio);
        try
        {
            yield return job;
        }
        finally
        {
            _pending.Remove(key);
        }
        if (job.Audio is { Pcm.Length: > 0 } audio)
        {
            _phrases?.Put(key, audio);
            if (pending.Play)
            {
                Play(text, choice, audio, fromCache: false);
            }
            yield break;
        }
        var error = job.Error ?? $"{choice.Engine.DisplayName} gave no audio.";
        _restingUntil[choice.Engine.Name] = Time.time + RestSeconds;
        if (fallback is null)
        {
            Log.Error(error);
            Failed?.Invoke(text, error);
            yield break;
        }
        Log.Warning($"{error} {fallback.Engine.DisplayName} speaks instead.");
        Speak(text, fallback, null, pending.Play);
    }

    private void Play(string text, SpeechChoice choice, Linear16Audio audio, bool fromCache)
    {
        AudioClip clip;
        try
        {
            clip = audio.ToClip();
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return;
        }
        _play(clip);
        Spoken?.Invoke(new SpokenLine(text, choice.Engine.DisplayName, choice.Voice.ShortName, clip, fromCache));
    }

    private static string KeyOf(SpeechChoice choice, string text) => PhraseCache.KeyOf(choice.Engine.Name, choice.Voice, s_audio, text);

    private sealed class Pending
    {
        public bool Play { get; set; }
    }
}
