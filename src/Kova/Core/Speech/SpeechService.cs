using Kova.Engine.Audio;
using Kova.Engine.Timing;
using Kova.Platform.Speech;

namespace Kova.Core.Speech;

/// <summary>Spoken announcements: the voices of each speech locale, the current voice, and which engine speaks a sentence.</summary>
/// <remarks>
/// With a key the cloud service speaks with the chosen voice and the local engine stands in when it fails; without a
/// key, or before the cloud's voices are known, the local engine speaks. Voices follow the announcement language.
/// All answers arrive on the main thread. A voice list is kept under the locale it was asked for, so a quick change
/// of locale never files one locale's voices under another.
/// </remarks>
public sealed partial class SpeechService
{
    /// <summary>Seconds (engine time) after a failed voice list before a sentence asks for it again.</summary>
    public const float VoiceListRetrySeconds = 60;

    private readonly TextToSpeechClient _client;
    private readonly CloudSpeechEngine _cloud;
    private readonly LocalSpeechEngine _local;
    private readonly PhraseSpeaker _speaker;
    private readonly Func<Settings> _settings;

    private readonly Dictionary<string, List<SpeechVoice>> voices = new(StringComparer.Ordinal);
    private readonly Dictionary<long, string> _voiceRequests = new();
    private SpeechVoice? currentVoice;
    private float? _voicesRetryAt;

    /// <summary>Listens to the client's voice list answers and speaks through the cloud or the local engine.</summary>
    /// <param name="client">The text-to-speech client on the controller's object; its tasks also take in local audio.</param>
    /// <param name="local">This system's voice, installed or not.</param>
    /// <param name="phrases">Where synthesised sentences are kept; none keeps nothing.</param>
    /// <param name="settings">The settings in force (locale and voice index are read from them).</param>
    /// <param name="play">Plays a clip on the effect player, interrupting what it plays.</param>
    public SpeechService(TextToSpeechClient client, LocalSpeechEngine local, PhraseCache? phrases, Func<Settings> settings, Action<AudioClip> play)
    {
        _client = client;
        _cloud = new CloudSpeechEngine(client);
        _local = local;
        _speaker = new PhraseSpeaker(client, phrases, play);
        _settings = settings;
        client.VoicesReceived += OnVoicesReceived;
        client.VoicesFailed += OnVoicesFailed;
    }

    /// <summary>The cloud voice sentences are spoken with; none until a list of the current locale arrived.</summary>
    public SpeechVoice? CurrentVoice => currentVoice;

    /// <summary>Speaks the sentences and keeps their audio.</summary>
    public PhraseSpeaker Speaker => _speaker;

    /// <summary>The voices the settings list: the cloud's of the current locale with a key (empty until they arrived), else the local ones.</summary>
    public SpeechVoice[] LoadedVoices => !_client.HasApiKey ? _local.VoicesFor(CurrentLocale).ToArray()
        : voices.TryGetValue(CurrentLocale, out var list) ? list.ToArray() : [];

    /// <summary>Whether a cloud voice list was asked for and has not answered yet.</summary>
    public bool IsWaitingForVoices => _voiceRequests.Count > 0;

    /// <summary>Whether the cloud voices of a locale are known.</summary>
    public bool HasVoicesFor(string locale) => voices.ContainsKey(locale);

    /// <summary>The locale whose voices speak: the announcement language's, in the chosen variant for English.</summary>
    public string CurrentLocale => SpeechLocale.For(TextLocalization.CurrentLanguage, _settings().CurrentVoiceLocale);

    /// <summary>The start-up line: which engine will speak, or that speech stays silent.</summary>
    public string Describe() =>
        _client.HasApiKey ? $"Announcements are spoken by the cloud service{(_local.IsAvailable ? $", or by {_local.DisplayName} when it fails" : "")}."
        : _local.IsAvailable ? $"No speech API key is set; announcements are spoken by {_local.DisplayName}."
        : TextToSpeechClient.NoKeyError;

    /// <summary>Makes sure the current locale's voices are known: broadcasts "voices_updated" when they are, asks the cloud otherwise.</summary>
    public void UpdateVoices()
    {
        var locale = CurrentLocale;
        if (!_client.HasApiKey)
        {
            // The local voices are known at once.
            UpdateVoiceIndex();
            Messenger.Broadcast(Messages.VoicesUpdated);
            return;
        }
        if (voices.ContainsKey(locale))
        {
            Messenger.Broadcast(Messages.VoicesUpdated);
            return;
        }
        var id = _client.GetVoices(locale);
        _voiceRequests[id] = locale;
    }

    /// <summary>Takes the voice at the stored voice index of the current locale's list; a stale index becomes 0.</summary>
    /// <remarks>Before the current locale's cloud list arrived nothing changes.</remarks>
    public void UpdateVoiceIndex()
    {
        var settings = _settings();
        if (!_client.HasApiKey)
        {
            var count = _local.VoicesFor(CurrentLocale).Count;
            if (settings.VoiceIndex >= count || settings.VoiceIndex < 0)
            {
                settings.VoiceIndex = 0;
            }
            return;
        }
        if (!voices.TryGetValue(CurrentLocale, out var list))
        {
            return;
        }
        if (settings.VoiceIndex >= list.Count || settings.VoiceIndex < 0)
        {
            settings.VoiceIndex = 0;
        }
        // An empty list leaves no cloud voice, so the local one speaks.
        currentVoice = list.Count > 0 ? list[settings.VoiceIndex] : null;
    }

    /// <summary>True when some engine can speak now: the cloud voice or a local one.</summary>
    public bool CanSpeak => CurrentChoice() is not null;

    /// <summary>Speaks a sentence: from the cache when it was spoken before, else by the cloud with the local voice behind it, or by the local voice.</summary>
    public void SynthesizeSpeech(string text) => Say(text, play: true);

    /// <summary>Synthesises a sentence into the cache without playing it, so it plays at once when asked for.</summary>
    public void Prefetch(string text) => Say(text, play: false);

    /// <summary>The engine and voice that speak the next sentence, cloud or local; none when nothing can speak.</summary>
    public SpeechChoice? CurrentChoice(string text = "") =>
        CloudChoice() is { } cloud && (text.Length == 0 || !_speaker.IsResting(_cloud) || _speaker.IsCached(cloud, text)) ? cloud : LocalChoice();

    private void Say(string text, bool play)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A list that failed (no network at start-up) is asked for again now and then, so the cloud voice comes back.
        if (_voicesRetryAt is { } retry && Time.time >= retry && !IsWaitingForVoices && _client.HasApiKey)
        {
            _voicesRetryAt = null;
            UpdateVoices();
        }
        if (text.Length == 0 || CurrentChoice(text) is not { } choice)
        {
            return;
        }
        var fallback = choice.Engine == _cloud ? LocalChoice() : null;
        _speaker.Speak(text, choice, fallback, play);
    }

    // The chosen cloud voice, while it speaks the announcement language.
    private SpeechChoice? CloudChoice() =>
        _client.HasApiKey && currentVoice is { } voice && SpeechLocale.SpeaksLanguageOf(voice.LanguageCodes, CurrentLocale)
            ? new SpeechChoice(_cloud, voice) : null;

    // The chosen local voice without a key; the best one for the locale when it stands in for the cloud.
    private SpeechChoice? LocalChoice()
    {
        var list = _local.VoicesFor(CurrentLocale);
        if (list.Count == 0)
        {
            return null;
        }
        var index = _client.HasApiKey ? 0 : _settings().VoiceIndex;
        return new SpeechChoice(_local, list[index >= 0 && index < list.Count ? index : 0]);
    }
}
