using Kova.Clock;
using Kova.Core.Speech;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Platform.Speech;

namespace Kova.Core;

public sealed partial class GameController
{
    /// <summary>Folder of the phrase cache inside the temporary cache.</summary>
    public const string PhraseCacheFolder = "speech";

    private SpeechService? _speech;
    private AnnouncementPrefetch? _prefetch;

    /// <summary>The speech service; none before the controller was initialised.</summary>
    public SpeechService? Speech => _speech;

    /// <summary>The voices the settings list for the current speech locale: the cloud's with a key, else the local ones.</summary>
    public SpeechVoice[] LoadedVoices => _speech?.LoadedVoices ?? [];

    /// <summary>Makes sure the voices of the current speech locale are known (asks the service when they are not).</summary>
    public void UpdateVoices() => _speech?.UpdateVoices();

    /// <summary>Takes the voice at the stored index of the current locale's list.</summary>
    public void UpdateVoiceIndex() => _speech?.UpdateVoiceIndex();

    /// <summary>True when some voice can speak now: the cloud voice or a local one.</summary>
    public bool CanSpeak => _speech?.CanSpeak == true;

    /// <summary>Speaks a sentence with the current voice on the panel manager's effect player.</summary>
    public void SynthesizeSpeech(string text) => _speech?.SynthesizeSpeech(text);

    // The client lives on the controller's own object; spoken clips interrupt whatever the effect player plays.
    private void SetupTTS()
    {
        var client = SceneObject.GetComponent<TextToSpeechClient>() ?? SceneObject.AddComponent<TextToSpeechClient>();
        var local = LocalSpeechEngine.ForThisSystem();
        local.WarmUp();
        _speech = new SpeechService(client, local, OpenPhraseCache(), () => CurrentSettings,
            clip => UIController.Instance?.PlayEffect(clip, true));
        _prefetch = new AnnouncementPrefetch(_speech, () => CurrentSettings);
        Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, _prefetch.OnClockRecord);
        TextLocalization.localeChanged += UpdateVoices;
        Log.Info(_speech.Describe());
        if (client.HasApiKey)
        {
            UpdateVoices();
        }
    }

    private PhraseCache? OpenPhraseCache()
    {
        var folder = Path.Combine(App.Folders.TemporaryCachePath, PhraseCacheFolder);
        try
        {
            return new PhraseCache(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The phrase cache cannot be opened in {folder} ({e.Message}); every sentence is synthesised anew.");
            return null;
        }
    }
}
