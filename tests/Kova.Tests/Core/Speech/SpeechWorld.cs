using System.Collections.Concurrent;
using Kova.Core;
using Kova.Core.Speech;
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Platform.Speech;
using Kova.Tests.Platform.Speech;
using static Kova.Tests.Platform.Speech.FakeSpeechServer;

namespace Kova.Tests.Core.Speech;

/// <summary>A speech service on a headless application, a loopback fake of the cloud service and a local engine, with what it played.</summary>
public sealed class SpeechWorld : IDisposable
{
    public const string Key = "AIzaTestKey-0123456789abcdefghijklmnopqr";

    private static readonly Dictionary<string, string[]> Offered = new()
    {
        ["en-GB"] = ["en-GB-Standard-B", "en-GB-Wavenet-A", "en-US-Standard-A", "en-GB-Neural2-C"],
        ["en-US"] = ["en-US-Standard-C", "en-US-Wavenet-D", "en-US-Neural2-A"],
        ["de-DE"] = ["de-DE-Standard-A"],
    };

    private readonly LocalSpeechEngine _local;
    private int _voicesUpdated;

    /// <summary>A world whose cache lives in <paramref name="cacheFolder"/> (a fresh one when null), so a second world can restart on it.</summary>
    public SpeechWorld(LocalSpeechEngine local, string? apiKey = Key, string? cacheFolder = null, long cacheLimit = PhraseCache.DefaultLimitBytes)
    {
        _local = local;
        Server = new FakeSpeechServer(Answer);
        Test = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.SpeechApiKey] = apiKey,
            [DeploymentSettings.SpeechEndpoint] = Server.Endpoint,
        });
        CacheFolder = cacheFolder ?? Path.Combine(Test.DataFolder, "phrases");
        Phrases = new PhraseCache(CacheFolder, cacheLimit);
        Client = new SceneObject("GameController").AddComponent<TextToSpeechClient>();
        Speech = new SpeechService(Client, local, Phrases, () => Settings, Played.Add);
        Speech.Speaker.Spoken += Spoken.Add;
        Speech.Speaker.Failed += (text, _) => FailedLines.Add(text);
        Messenger.AddListener(Messages.VoicesUpdated, () => _voicesUpdated++);
    }

    public FakeSpeechServer Server { get; }
    public TestApplication Test { get; }
    public LogCapture Log => Test.Log;
    public string CacheFolder { get; }
    public PhraseCache Phrases { get; }
    public TextToSpeechClient Client { get; }
    public SpeechService Speech { get; }
    public Settings Settings { get; } = new() { CurrentVoiceLocale = "en_GB" };
    public List<AudioClip> Played { get; } = new();
    public List<SpokenLine> Spoken { get; } = new();
    public List<string> FailedLines { get; } = new();
    public int VoicesUpdated => _voicesUpdated;

    /// <summary>Gates a voice list answer of a language ("en-GB") until set.</summary>
    public ConcurrentDictionary<string, ManualResetEventSlim> Gates { get; } = new();

    /// <summary>How the fake answers a synthesis; null holds the request unanswered. Audio of the sentence by default.</summary>
    public Func<Request, Answer?> Synthesis { get; set; } = _ => Audio();

    /// <summary>Voice lists are answered with 503 while set.</summary>
    public bool VoiceListsFail { get; set; }

    public static Answer Audio()
    {
        var wav = Linear16AudioTests.Wav([0, 64, 0, 192], 24000);
        return new Answer(200, $"{{\"audioContent\":\"{Convert.ToBase64String(wav)}\"}}");
    }

    public int Requests(string method) => Server.Requests.Count(r => r.Method == method);

    public void LoadVoices(string locale)
    {
        Settings.CurrentVoiceLocale = locale;
        var before = _voicesUpdated;
        Speech.UpdateVoices();
        Test.StepUntil(() => _voicesUpdated > before, $"the voices of {locale}", StepBudget.Seconds(10));
    }

    /// <summary>Asks for the sentence and steps until it was played or failed; the line that played, or null.</summary>
    public SpokenLine? Speak(string text)
    {
        var spoken = Spoken.Count;
        var failed = FailedLines.Count;
        Speech.SynthesizeSpeech(text);
        Test.StepUntil(() => Spoken.Count > spoken || FailedLines.Count > failed, $"\"{text}\" spoken or failed", StepBudget.Seconds(10));
        return Spoken.Count > spoken ? Spoken[^1] : null;
    }

    /// <summary>The log of the run, every level, as one text.</summary>
    public string LogText => string.Join("\n", Log.Lines.Select(l => l.Text));

    private Answer? Answer(Request request)
    {
        if (request.Method == "POST")
        {
            return Synthesis(request);
        }
        if (VoiceListsFail)
        {
            return new Answer(503, "");
        }
        var code = request.Target[(request.Target.IndexOf('=') + 1)..];
        Gates.GetValueOrDefault(code)?.Wait(TimeSpan.FromSeconds(10));
        var list = Offered.GetValueOrDefault(code, []).Select(n => $"{{\"languageCodes\":[\"{n[..5]}\"],\"name\":\"{n}\",\"ssmlGender\":\"FEMALE\",\"naturalSampleRateHertz\":24000}}");
        return new Answer(200, $"{{\"voices\":[{string.Join(",", list)}]}}");
    }

    public void Dispose()
    {
        foreach (var gate in Gates.Values)
        {
            gate.Set();
        }
        Test.Dispose();
        Server.Dispose();
    }
}
