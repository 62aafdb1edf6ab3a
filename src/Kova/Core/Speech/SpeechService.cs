using Kova.Engine;
using Kova.Platform.Speech;

namespace Kova.Core.Speech;

/// <summary>Spoken announcements: the voices of each speech locale, the current voice, and a cache of spoken sentences.</summary>
/// <remarks>
/// The application controller owns one and forwards its speech operations to it. All answers arrive on the
/// main thread through the client's events. A voice list is kept under the locale it was asked for, so a quick
/// change of locale never files one locale's voices under another.
/// </remarks>
public sealed partial class SpeechService
{
    private readonly TextToSpeechClient _client;
    private readonly Func<Settings> _settings;
    private readonly Action<AudioClip> _play;

    private readonly Dictionary<string, List<SpeechVoice>> voices = new(StringComparer.Ordinal);
    private readonly List<VoiceLineCache> cache = new();
    private readonly Dictionary<long, string> _voiceRequests = new();
    private SpeechVoice? currentVoice;

    /// <summary>Listens to the client's four answers.</summary>
    /// <param name="client">The text-to-speech client on the controller's object.</param>
    /// <param name="settings">The settings in force (locale and voice index are read from them).</param>
    /// <param name="play">Plays a clip on the effect player, interrupting what it plays.</param>
    public SpeechService(TextToSpeechClient client, Func<Settings> settings, Action<AudioClip> play)
    {
        _client = client;
        _settings = settings;
        _play = play;
        client.VoicesReceived += OnVoicesReceived;
        client.VoicesFailed += OnVoicesFailed;
        client.SynthesisReceived += OnSynthesisReceived;
        client.SynthesisFailed += OnSynthesisFailed;
    }

    /// <summary>One requested sentence: its voice, the id of its request and, once arrived, its audio.</summary>
    public sealed class VoiceLineCache
    {
        /// <summary>Id the client gave the synthesis request.</summary>
        public long RequestId { get; init; }

        /// <summary>The sentence.</summary>
        public string Text { get; init; } = "";

        /// <summary>The decoded audio; none until the answer arrived.</summary>
        public AudioClip? VoiceClip { get; set; }

        /// <summary>The voice the sentence was asked for with.</summary>
        public VoiceConfiguration Config { get; init; } = new("", "", SsmlVoiceGender.Unspecified);

        /// <summary>Rate asked for, used for audio that comes without a header.</summary>
        internal int SampleRate { get; init; }
    }

    /// <summary>The voice sentences are spoken with; none until a list of the current locale arrived.</summary>
    public SpeechVoice? CurrentVoice => currentVoice;

    /// <summary>Every sentence requested this run, in order.</summary>
    public IReadOnlyList<VoiceLineCache> Cache => cache;

    /// <summary>The current locale's usable voices; empty until they arrived.</summary>
    public SpeechVoice[] LoadedVoices => voices.TryGetValue(CurrentLocale, out var list) ? list.ToArray() : [];

    /// <summary>Whether the voices of a locale are known.</summary>
    public bool HasVoicesFor(string locale) => voices.ContainsKey(locale);

    private string CurrentLocale => _settings().CurrentVoiceLocale ?? "";

    /// <summary>Makes sure the current locale's voices are known: broadcasts "voices_updated" when they are, asks otherwise.</summary>
    public void UpdateVoices()
    {
        var locale = CurrentLocale;
        if (voices.ContainsKey(locale))
        {
            Messenger.Broadcast(Messages.VoicesUpdated);
            return;
        }
        var id = _client.GetVoices(locale);
        _voiceRequests[id] = locale;
    }

    /// <summary>Takes the voice at the stored voice index of the current locale's list; a stale index becomes 0.</summary>
    /// <remarks>Before the current locale's list arrived nothing changes.</remarks>
    public void UpdateVoiceIndex()
    {
        if (!voices.TryGetValue(CurrentLocale, out var list))
        {
            return;
        }
        var settings = _settings();
        if (settings.VoiceIndex >= list.Count || settings.VoiceIndex < 0)
        {
            settings.VoiceIndex = 0;
        }
        // An empty list leaves no voice, so speech is skipped.
        currentVoice = list.Count > 0 ? list[settings.VoiceIndex] : null;
    }

    /// <summary>True once a voice is chosen: only then can a sentence be spoken.</summary>
    public bool CanSpeak => currentVoice is not null;

    /// <summary>Speaks a sentence with the current voice, from the cache when it was spoken before.</summary>
    public void SynthesizeSpeech(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (currentVoice is null)
        {
            return;
        }
        var config = VoiceConfiguration.Of(currentVoice);
        var cached = cache.Find(e => e.Text == text && e.Config == config && e.VoiceClip is not null);
        if (cached is not null)
        {
            _play(cached.VoiceClip!);
            return;
        }
        var rate = (int)Math.Clamp(currentVoice.NaturalSampleRateHertz, 0, 384000);
        var id = _client.Synthesize(text, config, new SpeechAudioConfig(Pitch: 1.0, SpeakingRate: 1.0, SampleRateHertz: rate));
        cache.Add(new VoiceLineCache { RequestId = id, Text = text, Config = config, SampleRate = rate });
    }
}
