using Kova.Engine.Audio;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;

namespace Kova.Platform.Speech;

/// <summary>Client of the cloud text-to-speech service's REST interface: lists voices and speaks sentences as LINEAR16.</summary>
/// <remarks>
/// Each call returns a request id at once; the answer comes later, on the main thread, through one of the four
/// events with that id. The API key travels only in a request header; without a key no request is made and
/// every call fails with <see cref="NoKeyError"/>. Failures are reported, never thrown.
/// </remarks>
public sealed partial class TextToSpeechClient : Component
{
    /// <summary>The service's address when the deployment names none.</summary>
    public const string DefaultEndpoint = "https://texttospeech.googleapis.com";

    /// <summary>The request header that carries the API key.</summary>
    public const string ApiKeyHeader = "X-Goog-Api-Key";

    /// <summary>The failure reported for every call while no API key is set.</summary>
    public const string NoKeyError = "No speech API key is set; speech stays silent.";

    private string? _apiKey;
    private long _lastRequestId;

    /// <summary>A voice list arrived: the request id and the voices in the service's order.</summary>
    public event Action<long, IReadOnlyList<SpeechVoice>>? VoicesReceived;

    /// <summary>A voice list request failed: the request id and an error text.</summary>
    public event Action<long, string>? VoicesFailed;

    /// <summary>Spoken audio arrived: the request id and the audio content as base64 text.</summary>
    public event Action<long, string>? SynthesisReceived;

    /// <summary>A synthesis request failed: the request id and an error text.</summary>
    public event Action<long, string>? SynthesisFailed;

    /// <summary>The service's base address requests go to.</summary>
    public string Endpoint { get; private set; } = DefaultEndpoint;

    /// <summary>How long a synthesis may take before it counts as failed, so a local voice still speaks in time.</summary>
    public TimeSpan SynthesisTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether an API key is set, so requests are made at all.</summary>
    public bool HasApiKey => !string.IsNullOrEmpty(_apiKey);

    /// <summary>Takes the key and the endpoint from the deployment settings.</summary>
    protected override void Awake() =>
        Configure(App.Deployment.Get(DeploymentSettings.SpeechApiKey), App.Deployment.Get(DeploymentSettings.SpeechEndpoint));

    /// <summary>Sets the API key (none turns requests off) and the endpoint (none means the public service).</summary>
    public void Configure(string? apiKey, string? endpoint)
    {
        _apiKey = string.IsNullOrWhiteSpace(apiKey) ? null : apiKey.Trim();
        Endpoint = string.IsNullOrWhiteSpace(endpoint) ? DefaultEndpoint : endpoint.Trim().TrimEnd('/');
    }

    /// <summary>Asks for the voices of a language ("en-GB"; "en_GB" is taken too); empty asks for all.</summary>
    public long GetVoices(string languageCode)
    {
        ArgumentNullException.ThrowIfNull(languageCode);
        var id = ++_lastRequestId;
        StartTask(ListVoices(id, languageCode.Trim().Replace('_', '-')));
        return id;
    }

    /// <summary>Asks for a plain-text sentence spoken by a voice, as LINEAR16 audio.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Pitch or speaking rate outside what the service accepts.</exception>
    public long Synthesize(string text, VoiceConfiguration voice, SpeechAudioConfig audio)
    {
        var body = SpeechJson.SynthesizeBody(text, voice, audio);
        var id = ++_lastRequestId;
        StartTask(SynthesizeSpeech(id, body, System.Text.Encoding.UTF8.GetByteCount(text)));
        return id;
    }

    /// <summary>A clip from the base64 audio content of a synthesis answer; a WAV header in it gives the rate.</summary>
    /// <param name="sampleRate">Rate of headerless audio (the rate that was asked for).</param>
    /// <exception cref="InvalidDataException">The content is not base64, not 16-bit PCM, or too long.</exception>
    public static AudioClip DecodeLinear16(string audioContent, int sampleRate, string name = "speech") =>
        Linear16Audio.FromBase64(audioContent, sampleRate).ToClip(name);
}
