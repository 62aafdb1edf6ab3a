/*
 * Runs the controller's speech support once against a local fake server and once without a key. In
 * the first test the controller fetches the voices for its locale, then has a line synthesized by
 * a POST and played through the headless audio. Work completes over several frames, so the tests
 * step the application until a result shows or the time budget runs out. Without a key the eSpeak
 * NG voice takes over.
 */
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Storage;
using Kova.Tests.Platform.Speech;
using Kova.Tests.Panels;
using static Kova.Tests.Platform.Speech.FakeSpeechServer;

namespace Kova.Tests.Core;

public sealed class GameControllerSpeechTests
{
    private const string Key = "AIzaTestKey-0123456789abcdefghijklmnopqr";

    /// <summary>
    /// Serves both calls the client makes: a POST gets a WAV as base64 in JSON, and any other
    /// method gets the voice list. The first five characters of a voice name serve as its language
    /// code, such as en-GB.
    /// </summary>
    private static Answer Answer(Request request)
    {
        if (request.Method == "POST")
        {
            var wav = Kova.Tests.Platform.Speech.Linear16AudioTests.Wav(new byte[4800], 24000);
            return new Answer(200, $"{{\"audioContent\":\"{Convert.ToBase64String(wav)}\"}}");
        }
        var names = new[] { "en-GB-Standard-B", "en-GB-Wavenet-A", "en-US-Standard-A", "en-GB-Neural2-C" };
        var list = names.Select(n => $"{{\"languageCodes\":[\"{n[..5]}\"],\"name\":\"{n}\",\"ssmlGender\":\"MALE\",\"naturalSampleRateHertz\":24000}}");
        return new Answer(200, $"{{\"voices\":[{string.Join(",", list)}]}}");
    }

    [Fact]
    public void Start_up_asks_for_the_stored_locale_and_spoken_lines_interrupt_the_effect_player()
    {
        using var server = new FakeSpeechServer(Answer);
        // The server is created first because its endpoint goes into the deployment settings;
        // being declared first, it is also disposed last.
        using var f = new PanelFixture(new Dictionary<string, string?>
        {
            [DeploymentSettings.SpeechApiKey] = Key,
            [DeploymentSettings.SpeechEndpoint] = server.Endpoint,
        }).Start();
        var controller = GameController.Instance!;

        f.StepUntil(() => controller.LoadedVoices.Length > 0, "controller.LoadedVoices.Length > 0", StepBudget.Seconds(10));
        // Of the four voices offered, the en-US and the Wavenet one are left out, and the rest
        // come back ordered by name, not in the order served.
        Assert.Equal(["en-GB-Neural2-C", "en-GB-Standard-B"], controller.LoadedVoices.Select(v => v.Name));
        Assert.Equal("/v1/voices?languageCode=en-GB", Assert.Single(server.Requests).Target);
        Assert.NotNull(controller.SceneObject.GetComponent<Kova.Platform.Speech.TextToSpeechClient>());

        var audio = f.App.Platform.Audio as Kova.Engine.Backends.Headless.HeadlessAudio;
        // The stub answers at once; a loaded machine may still take longer than the five seconds a real call gets,
        // and the local voice would speak in its place.
        controller.SceneObject.GetComponent<Kova.Platform.Speech.TextToSpeechClient>()!.SynthesisTimeout = TimeSpan.FromSeconds(10);
        // The first request for this text has to reach the server, so frames are stepped until the
        // sound plays.
        controller.SynthesizeSpeech("Blinds up");
        f.StepUntil(() => audio!.Played.Count == 1, "audio!.Played.Count == 1", StepBudget.Seconds(10));
        // The same text again plays at once, with no step in between. The checks below show that
        // it stopped the first sound and reused the audio, since only one POST was made.
        controller.SynthesizeSpeech("Blinds up");

        Assert.Equal(2, audio!.Played.Count);
        Assert.True(audio.Played[0].WasStopped);
        Assert.Single(server.Requests, r => r.Method == "POST");
    }

    [ESpeakFact]
    public void Without_a_key_the_local_voice_speaks_and_nothing_is_asked()
    {
        using var f = new PanelFixture().Start();
        var audio = (Kova.Engine.Backends.Headless.HeadlessAudio)f.App.Platform.Audio;

        GameController.Instance!.SynthesizeSpeech("Blinds up");
        // Local synthesis also takes time, so the test waits for playback before it looks at the
        // voices and the log.
        f.StepUntil(() => audio.Played.Count == 1, "the local voice played", StepBudget.Seconds(10));

        Assert.Equal("gmw/en", GameController.Instance.LoadedVoices[0].Name);
        Assert.Contains("No speech API key is set; announcements are spoken by eSpeak NG.", f.Fresh.Log.Texts(LogLevel.Info));
        Assert.Empty(f.Errors);
    }
}
