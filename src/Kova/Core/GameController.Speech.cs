using Kova.Core.Speech;
using Kova.Engine;
using Kova.Panels;
using Kova.Platform.Speech;

namespace Kova;

public sealed partial class GameController
{
    private SpeechService? _speech;

    /// <summary>The speech service; none before the controller was initialised.</summary>
    public SpeechService? Speech => _speech;

    /// <summary>The usable voices of the current speech locale; empty until they arrived.</summary>
    public SpeechVoice[] LoadedVoices => _speech?.LoadedVoices ?? [];

    /// <summary>Makes sure the voices of the current speech locale are known (asks the service when they are not).</summary>
    public void UpdateVoices() => _speech?.UpdateVoices();

    /// <summary>Takes the voice at the stored index of the current locale's list.</summary>
    public void UpdateVoiceIndex() => _speech?.UpdateVoiceIndex();

    /// <summary>True when a voice of the speech service is ready to speak.</summary>
    public bool CanSpeak => _speech?.CanSpeak == true;

    /// <summary>Speaks a sentence with the current voice on the panel manager's effect player.</summary>
    public void SynthesizeSpeech(string text) => _speech?.SynthesizeSpeech(text);

    // The client lives on the controller's own object; spoken clips interrupt whatever the effect player plays.
    private void SetupTTS()
    {
        var client = SceneObject.GetComponent<TextToSpeechClient>() ?? SceneObject.AddComponent<TextToSpeechClient>();
        _speech = new SpeechService(client, () => CurrentSettings, clip => UIController.Instance?.PlayEffect(clip, true));
        if (!client.HasApiKey)
        {
            // Without a key nothing is asked; the settings screen still asks when the user looks at the voices.
            Log.Info(TextToSpeechClient.NoKeyError);
            return;
        }
        UpdateVoices();
    }
}
