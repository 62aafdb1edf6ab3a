using System.Collections.Concurrent;
using Kova.Core.Speech;
using Kova.Engine;
using Kova.Platform.Speech;
using Kova.Tests.Platform.Speech;
using static Kova.Tests.Platform.Speech.FakeSpeechServer;

namespace Kova.Tests.Core.Speech;

public sealed class SpeechServiceTests : IDisposable
{
    private const string Key = "AIzaTestKey-0123456789abcdefghijklmnopqr";

    private static readonly Dictionary<string, string[]> Offered = new()
    {
        ["en-GB"] = ["en-GB-Standard-B", "en-GB-Wavenet-A", "en-US-Standard-A", "en-GB-Neural2-C"],
        ["en-US"] = ["en-US-Standard-C", "en-US-Wavenet-D", "en-US-Neural2-A"],
    };

    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _gates = new();
    private readonly FakeSpeechServer _server;
    private readonly TestApplication _test;
    private readonly Settings _settings = new() { CurrentVoiceLocale = "en_GB" };
    private readonly List<AudioClip> _played = new();
    private readonly SpeechService _speech;
    private int _voicesUpdated;

    public SpeechServiceTests()
    {
        _server = new FakeSpeechServer(Answer);
        _test = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.SpeechApiKey] = Key,
            [DeploymentSettings.SpeechEndpoint] = _server.Endpoint,
        });
        var client = new SceneObject("GameController").AddComponent<TextToSpeechClient>();
        _speech = new SpeechService(client, () => _settings, _played.Add);
        Messenger.AddListener(Messages.VoicesUpdated, () => _voicesUpdated++);
    }

    public void Dispose()
    {
        foreach (var gate in _gates.Values)
        {
            gate.Set();
        }
        _test.Dispose();
        _server.Dispose();
    }

    private Answer Answer(Request request)
    {
        if (request.Method == "POST")
        {
            var wav = Linear16AudioTests.Wav([0, 64, 0, 192], 24000);
            return new Answer(200, $"{{\"audioContent\":\"{Convert.ToBase64String(wav)}\"}}");
        }
        var code = request.Target[(request.Target.IndexOf('=') + 1)..];
        _gates.GetValueOrDefault(code)?.Wait(TimeSpan.FromSeconds(10));
        var list = Offered.GetValueOrDefault(code, []).Select(n => $"{{\"languageCodes\":[\"{n[..5]}\"],\"name\":\"{n}\",\"ssmlGender\":\"FEMALE\",\"naturalSampleRateHertz\":24000}}");
        return new Answer(200, $"{{\"voices\":[{string.Join(",", list)}]}}");
    }

    private int Requests(string method) => _server.Requests.Count(r => r.Method == method);

    private void LoadVoices(string locale)
    {
        _settings.CurrentVoiceLocale = locale;
        var before = _voicesUpdated;
        _speech.UpdateVoices();
        _test.StepUntil(() => _voicesUpdated > before, "_voicesUpdated > before", StepBudget.Seconds(10));
    }

    private void Speak(string text)
    {
        var played = _played.Count;
        _speech.SynthesizeSpeech(text);
        _test.StepUntil(() => _played.Count > played, "_played.Count > played", StepBudget.Seconds(10));
    }

    [Fact]
    public void The_list_keeps_the_locale_voices_without_wavenet_sorted_by_name()
    {
        LoadVoices("en_GB");

        Assert.Equal(["en-GB-Neural2-C", "en-GB-Standard-B"], _speech.LoadedVoices.Select(v => v.Name));
        Assert.Equal("en-GB-Neural2-C", _speech.CurrentVoice?.Name);
        Assert.Equal(1, _voicesUpdated);
        Assert.Equal("/v1/voices?languageCode=en-GB", Assert.Single(_server.Requests).Target);
    }

    [Fact]
    public void A_voice_index_past_the_list_becomes_0_and_the_first_voice_is_used()
    {
        _settings.VoiceIndex = 5;
        LoadVoices("en_GB");

        Assert.Equal(0, _settings.VoiceIndex);
        Assert.Equal("en-GB-Neural2-C", _speech.CurrentVoice?.Name);
    }

    [Fact]
    public void Nothing_is_spoken_before_a_voice_list_arrived()
    {
        _speech.SynthesizeSpeech("Blinds up");
        _test.App.Step(1f / 30);

        Assert.Empty(_server.Requests);
        Assert.Empty(_speech.Cache);
        Assert.Null(_speech.CurrentVoice);
    }

    [Fact]
    public void A_sentence_spoken_again_plays_from_the_cache_until_the_voice_changes()
    {
        LoadVoices("en_GB");
        Speak("Blinds up");
        Speak("Blinds up");

        Assert.Equal(1, Requests("POST"));
        Assert.Same(_played[0], _played[1]);
        Assert.Equal([0.5f, -0.5f], _played[0].Samples);

        _settings.VoiceIndex = 1;
        _speech.UpdateVoiceIndex();
        Speak("Blinds up");

        Assert.Equal(2, Requests("POST"));
        Assert.Equal("en-GB-Standard-B", _speech.Cache[^1].Config.VoiceName);
        Assert.NotSame(_played[0], _played[2]);
    }

    [Fact]
    public void Asking_again_before_the_audio_arrived_sends_another_request()
    {
        LoadVoices("en_GB");
        _speech.SynthesizeSpeech("Break");
        _speech.SynthesizeSpeech("Break");
        _test.StepUntil(() => _played.Count == 2, "_played.Count == 2", StepBudget.Seconds(10));

        Assert.Equal(2, Requests("POST"));
        Assert.Equal(2, _speech.Cache.Count);
        Assert.All(_speech.Cache, e => Assert.NotNull(e.VoiceClip));
        Assert.NotEqual(_speech.Cache[0].RequestId, _speech.Cache[1].RequestId);
    }

    [Fact]
    public void Switching_back_to_a_fetched_locale_broadcasts_without_a_request_and_keeps_the_voice()
    {
        LoadVoices("en_GB");
        LoadVoices("en_US");
        var voice = _speech.CurrentVoice;
        Assert.Equal("en-US-Neural2-A", voice?.Name);

        _settings.CurrentVoiceLocale = "en_GB";
        _speech.UpdateVoices();

        Assert.Equal(3, _voicesUpdated);
        Assert.Equal(2, Requests("GET"));
        Assert.Same(voice, _speech.CurrentVoice);
        Assert.Equal(["en-GB-Neural2-C", "en-GB-Standard-B"], _speech.LoadedVoices.Select(v => v.Name));
    }

    [Fact]
    public void A_list_that_arrives_after_the_locale_changed_is_stored_under_the_locale_it_was_asked_for()
    {
        var english = _gates["en-GB"] = new ManualResetEventSlim();
        var american = _gates["en-US"] = new ManualResetEventSlim();
        _speech.UpdateVoices();
        _settings.CurrentVoiceLocale = "en_US";
        _speech.UpdateVoices();
        _test.StepUntil(() => _server.Requests.Count == 2, "_server.Requests.Count == 2", StepBudget.Seconds(10));

        english.Set();
        _test.StepUntil(() => _speech.HasVoicesFor("en_GB"), "_speech.HasVoicesFor(\"en_GB\")", StepBudget.Seconds(10));
        Assert.Empty(_speech.LoadedVoices);
        Assert.Null(_speech.CurrentVoice);
        Assert.Equal(0, _voicesUpdated);

        american.Set();
        _test.StepUntil(() => _voicesUpdated == 1, "_voicesUpdated == 1", StepBudget.Seconds(10));
        Assert.Equal(["en-US-Neural2-A", "en-US-Standard-C"], _speech.LoadedVoices.Select(v => v.Name));
        Speak("Player out");
        Assert.Equal("en-US-Neural2-A", _speech.Cache[0].Config.VoiceName);
    }

    [Fact]
    public void Failures_are_logged_and_a_failed_sentence_is_asked_for_again()
    {
        LoadVoices("en_GB");
        using var log = _test.App.Logger.Capture();
        var client = _test.App.Scene.FindActiveComponent<TextToSpeechClient>()!;
        client.Configure(apiKey: null, _server.Endpoint);

        _speech.SynthesizeSpeech("Blinds up");
        _test.StepUntil(() => log.Texts(LogLevel.Error).Any(), "log.Texts(LogLevel.Error).Any()", StepBudget.Seconds(10));
        Assert.Equal([TextToSpeechClient.NoKeyError], log.Texts(LogLevel.Error));
        Assert.Null(_speech.Cache[0].VoiceClip);

        client.Configure(Key, _server.Endpoint);
        Speak("Blinds up");
        Assert.Equal(2, _speech.Cache.Count);
        Assert.Equal(1, Requests("POST"));

        _settings.CurrentVoiceLocale = "fr_FR";
        client.Configure(apiKey: null, _server.Endpoint);
        _speech.UpdateVoices();
        _test.StepUntil(() => log.Texts(LogLevel.Error).Count() == 2, "log.Texts(LogLevel.Error).Count() == 2", StepBudget.Seconds(10));
        Assert.False(_speech.HasVoicesFor("fr_FR"));
        Assert.Equal("en-GB-Neural2-C", _speech.CurrentVoice?.Name);
    }
}
