/*
 * Drives TextToSpeechClient against a FakeSpeechServer on the loopback address. GetVoices and
 * Synthesize return an id at once, and the outcome arrives as an event with that id while the test
 * steps the application. MakeClient writes each event as a line into _events; a test sets _answer,
 * makes its calls, waits with StepUntilEvents and compares the lines and the requests the server
 * saw. Dispose searches the log for the key, so each test also checks that it was not logged.
 */
using System.Text.Json;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Platform.Speech;
using static Kova.Tests.Platform.Speech.FakeSpeechServer;

namespace Kova.Tests.Platform.Speech;

public sealed class TextToSpeechClientTests : IDisposable
{
    private const string Key = "AIzaTestKey-0123456789abcdefghijklmnopqr";

    private const string VoiceList = """
        {"voices":[
          {"languageCodes":["en-GB"],"name":"en-GB-Standard-B","ssmlGender":"MALE","naturalSampleRateHertz":24000},
          {"languageCodes":["en-GB"],"name":"en-GB-Wavenet-A","ssmlGender":"FEMALE","naturalSampleRateHertz":24000}
        ]}
        """;

    private static readonly VoiceConfiguration Voice = new("en-GB", "en-GB-Standard-B", SsmlVoiceGender.Male);

    private readonly FakeSpeechServer _server;
    private readonly TestApplication _test;
    private readonly LogCapture _log;
    private readonly List<string> _events = new();
    /// <summary>
    /// Until a test sets its own answer, the server replies 404.
    /// </summary>
    private Func<Request, Answer?> _answer = _ => new Answer(404, "");

    public TextToSpeechClientTests()
    {
        // The lambda reads the field at each request; passing _answer itself would keep the 404
        // and ignore what a test sets later. The server comes first because its port is needed for
        // the settings below.
        _server = new FakeSpeechServer(r => _answer(r));
        // The endpoint is given with a trailing slash on purpose: the paths checked below must not
        // start with a doubled one.
        _test = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.SpeechApiKey] = Key,
            [DeploymentSettings.SpeechEndpoint] = _server.Endpoint + "/",
        });
        // Capturing starts before any client exists, so its start-up lines are searched for the
        // key as well.
        _log = _test.App.Logger.Capture();
    }

    public void Dispose()
    {
        // Nothing of the key may reach the log, whatever happened.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(Key, StringComparison.Ordinal));
        _log.Dispose();
        _test.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Subscribes before a request can be made, so no event is missed. The id stands in each line,
    /// which lets a test match an outcome to its call.
    /// </summary>
    private TextToSpeechClient MakeClient()
    {
        var client = new SceneObject("controller").AddComponent<TextToSpeechClient>();
        // The stub answers at once; a loaded machine may still take longer than the five seconds a real call gets.
        client.SynthesisTimeout = TimeSpan.FromSeconds(10);
        client.VoicesReceived += (id, voices) => _events.Add($"voices {id}: {string.Join(",", voices.Select(v => v.Name))}");
        client.VoicesFailed += (id, error) => _events.Add($"voices failed {id}: {error}");
        client.SynthesisReceived += (id, audio) => _events.Add($"audio {id}: {audio}");
        client.SynthesisFailed += (id, error) => _events.Add($"audio failed {id}: {error}");
        return client;
    }

    /// <summary>
    /// Also stops when more events than expected have come, so tests compare the whole list where
    /// an extra one would matter.
    /// </summary>
    private void StepUntilEvents(int count) => _test.StepUntil(() => _events.Count >= count, $"{count} events", StepBudget.Seconds(10));

    [Fact]
    public void A_voice_list_is_asked_for_with_the_key_in_a_header_and_never_in_the_address()
    {
        _answer = _ => new Answer(200, VoiceList);
        var client = MakeClient();

        // The underscore form is accepted and must reach the service as en-GB.
        var id = client.GetVoices("en_GB");
        StepUntilEvents(1);

        Assert.Equal($"voices {id}: en-GB-Standard-B,en-GB-Wavenet-A", Assert.Single(_events));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/v1/voices?languageCode=en-GB", request.Target);
        Assert.Equal(Key, request.Headers[TextToSpeechClient.ApiKeyHeader]);
        Assert.DoesNotContain(Key, request.Target, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sentence_is_posted_as_json_and_its_base64_audio_decodes_to_a_clip()
    {
        // Read as little-endian pairs, the bytes are 0, 16384 and -16384, which gives the clip
        // samples 0, 0.5 and -0.5.
        var wav = Linear16AudioTests.Wav(new byte[] { 0, 0, 0, 64, 0, 192 }, 24000);
        var content = Convert.ToBase64String(wav);
        _answer = _ => new Answer(200, $"{{\"audioContent\":\"{content}\"}}");
        var client = MakeClient();

        var id = client.Synthesize("Blinds up: 100 / 200", Voice, new SpeechAudioConfig(SampleRateHertz: 24000));
        StepUntilEvents(1);

        // The event hands over the base64 text unchanged; turning it into a clip is a separate
        // step for the receiver.
        Assert.Equal($"audio {id}: {content}", Assert.Single(_events));
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/v1/text:synthesize"), (request.Method, request.Target));
        Assert.Equal(Key, request.Headers[TextToSpeechClient.ApiKeyHeader]);
        Assert.StartsWith("application/json", request.Headers["Content-Type"]);
        using var body = JsonDocument.Parse(request.Body);
        Assert.Equal("Blinds up: 100 / 200", body.RootElement.GetProperty("input").GetProperty("text").GetString());
        Assert.Equal("LINEAR16", body.RootElement.GetProperty("audioConfig").GetProperty("audioEncoding").GetString());

        // The 8000 is only for audio without a header; this WAV states 24000, and that must win.
        var clip = TextToSpeechClient.DecodeLinear16(content, 8000);
        Assert.Equal((24000, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal([0f, 0.5f, -0.5f], clip.Samples);
    }

    [Fact]
    public void Without_a_key_no_request_is_made_and_both_calls_fail_in_a_later_frame()
    {
        var client = MakeClient();
        // Replaces the key that came from the deployment settings.
        client.Configure(apiKey: "", endpoint: _server.Endpoint);

        var voices = client.GetVoices("en-GB");
        var audio = client.Synthesize("Hello", Voice, new SpeechAudioConfig());
        // Nothing may be raised during the calls: the caller has to hold the id before it can
        // recognise the failure that belongs to it.
        Assert.Empty(_events);
        StepUntilEvents(2);

        // The failures arrive in the order of the calls, voices before audio.
        Assert.Equal([$"voices failed {voices}: {TextToSpeechClient.NoKeyError}", $"audio failed {audio}: {TextToSpeechClient.NoKeyError}"], _events);
        Assert.Empty(_server.Requests);
        Assert.False(client.HasApiKey);
    }

    /// <summary>
    /// In the first case the service repeats the key in its own message, and the client must
    /// replace it before reporting. The last one shows that a 200 with broken JSON counts as a
    /// failure too.
    /// </summary>
    public static TheoryData<int, string, string> ServiceFailures => new()
    {
        { 403, $"{{\"error\":{{\"code\":403,\"message\":\"API key {Key} not valid.\",\"status\":\"PERMISSION_DENIED\"}}}}", "403 PERMISSION_DENIED: API key [api key] not valid." },
        { 500, "<html>down</html>", "500" },
        { 200, "{\"voices\":", "The answer is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(ServiceFailures))]
    public void A_failed_voice_list_is_reported_with_the_service_reason_and_without_the_key(int status, string body, string reason)
    {
        _answer = _ => new Answer(status, body);
        var client = MakeClient();

        var id = client.GetVoices("en-GB");
        StepUntilEvents(1);

        // Only the start is compared, because the reason for broken JSON may be followed by
        // details.
        Assert.StartsWith($"voices failed {id}: {reason}", Assert.Single(_events));
        Assert.DoesNotContain(Key, _events[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_synthesis_answer_without_audio_and_an_unreachable_service_are_reported()
    {
        _answer = _ => new Answer(200, "{\"audioContent\":\"\"}");
        var client = MakeClient();
        var empty = client.Synthesize("Hello", Voice, new SpeechAudioConfig());
        StepUntilEvents(1);
        Assert.Equal($"audio failed {empty}: The synthesis answer holds no audio content.", _events[0]);

        // Opened only to get a port and closed again, so that nothing answers at that address.
        using var closed = new FakeSpeechServer(_ => null);
        var endpoint = closed.Endpoint;
        closed.Dispose();
        // Redirects the same client; the next call must use the new endpoint.
        client.Configure(Key, endpoint);
        var unreachable = client.Synthesize("Hello", Voice, new SpeechAudioConfig());
        StepUntilEvents(2);
        // The rest of the message depends on the platform's network error, so only the id and the
        // kind of failure are checked.
        Assert.StartsWith($"audio failed {unreachable}: ", _events[1]);
    }

    [Fact]
    public void Text_longer_than_the_service_takes_is_refused_without_a_request()
    {
        var client = MakeClient();
        // This letter takes two bytes in UTF-8, so the text is over the limit in bytes but not in
        // characters. With a limit of 5000, for example, 2501 letters make 5002 bytes.
        var id = client.Synthesize(new string('é', SpeechJson.MaxTextBytes / 2 + 1), Voice, new SpeechAudioConfig());
        StepUntilEvents(1);

        Assert.StartsWith($"audio failed {id}: The text is longer than", Assert.Single(_events));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Request_ids_are_distinct_and_each_answer_carries_its_own()
    {
        // The answer depends on the language asked for, so a mix-up of the two requests would show
        // in the voice names.
        _answer = r => r.Target.EndsWith("fr-FR", StringComparison.Ordinal)
            ? new Answer(200, "{\"voices\":[{\"languageCodes\":[\"fr-FR\"],\"name\":\"fr-FR-Standard-A\"}]}")
            : new Answer(200, VoiceList);
        var client = MakeClient();

        var english = client.GetVoices("en-GB");
        var french = client.GetVoices("fr_FR");
        StepUntilEvents(2);

        Assert.NotEqual(english, french);
        // Contains is used because the two answers may arrive in either order.
        Assert.Contains($"voices {french}: fr-FR-Standard-A", _events);
        Assert.Contains($"voices {english}: en-GB-Standard-B,en-GB-Wavenet-A", _events);
    }

    [Fact]
    public void A_request_abandoned_with_its_client_reports_nothing()
    {
        // Returning null leaves the request open, so it is still under way when the client is
        // destroyed.
        _answer = _ => null;
        var client = MakeClient();
        client.GetVoices("en-GB");
        // Without this wait the client could be gone before anything was sent, and the test would
        // say nothing about a request in flight.
        _test.StepUntil(() => !_server.Requests.IsEmpty, "the request reaches the server", StepBudget.Seconds(10));

        client.SceneObject.Destroy();
        // Ten frames give a late event the chance to show up before its absence is checked.
        for (var i = 0; i < 10; i++)
        {
            _test.App.Step(1f / 30);
        }

        Assert.Empty(_events);
        // Destroying the object must also end the task that was waiting for the answer, not just
        // silence its events.
        Assert.Equal(0, _test.App.Tasks.RunningCount);
    }
}
