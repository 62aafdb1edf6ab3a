namespace Kova.Platform.Speech;

/// <summary>The cloud text-to-speech service as a speech engine: each synthesis is one request through the client.</summary>
public sealed class CloudSpeechEngine : ISpeechEngine
{
    private readonly TextToSpeechClient _client;
    private readonly Dictionary<long, (TaskCompletionSource<Linear16Audio> Done, int SampleRate)> _pending = new();

    /// <summary>Speaks through the client and listens to its synthesis answers.</summary>
    public CloudSpeechEngine(TextToSpeechClient client)
    {
        _client = client;
        client.SynthesisReceived += OnReceived;
        client.SynthesisFailed += OnFailed;
    }

    public string Name => "cloud";

    public string DisplayName => "the cloud text-to-speech service";

    public bool IsAvailable => _client.HasApiKey;

    /// <summary>Asks for the sentence at the voice's natural sample rate, as LINEAR16.</summary>
    public SpeechJob Synthesize(string text, SpeechVoice voice, SpeechAudioConfig audio)
    {
        var rate = audio.SampleRateHertz > 0 ? audio.SampleRateHertz : (int)Math.Clamp(voice.NaturalSampleRateHertz, 0, 384000);
        var id = _client.Synthesize(text, VoiceConfiguration.Of(voice), audio with { SampleRateHertz = rate });
        var done = new TaskCompletionSource<Linear16Audio>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[id] = (done, rate > 0 ? rate : 24000);
        return SpeechJob.From(done.Task);
    }

    private void OnReceived(long id, string audioContent)
    {
        if (!_pending.Remove(id, out var request))
        {
            return;
        }
        try
        {
            request.Done.SetResult(Linear16Audio.FromBase64(audioContent, request.SampleRate));
        }
        catch (InvalidDataException e)
        {
            request.Done.SetException(e);
        }
    }

    private void OnFailed(long id, string error)
    {
        if (_pending.Remove(id, out var request))
        {
            request.Done.SetException(new InvalidOperationException(error));
        }
    }
}
