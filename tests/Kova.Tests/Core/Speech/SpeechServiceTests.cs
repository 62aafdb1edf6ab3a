/*
 * Checks SpeechService against a fake cloud server: which voices it lists and selects, when it
 * sends requests, and what it does when the locale changes or an answer fails. SpeechWorld drives
 * the frames, counts requests and voice updates, and records the played clips. Voice lists and
 * audio arrive in the background, so tests step until a condition holds. An extra step then gives
 * an unwanted second play or request the chance to appear.
 */
using Kova.Core;
using Kova.Core.Speech;
using Kova.Engine.Logging;
using Kova.Platform.Speech;
using Kova.Tests.Platform.Speech;

namespace Kova.Tests.Core.Speech;

public sealed class SpeechServiceTests : IDisposable
{
    /// <summary>
    /// Without a local voice no fallback can hide a missing or failed cloud answer.
    /// </summary>
    private readonly SpeechWorld _world = new(LocalVoices.None());

    public void Dispose() => _world.Dispose();

    private SpeechService Speech => _world.Speech;

    [Fact]
    public void The_list_keeps_the_locale_voices_without_wavenet_sorted_by_name()
    {
        _world.LoadVoices("en_GB");

        Assert.Equal(["en-GB-Neural2-C", "en-GB-Standard-B"], Speech.LoadedVoices.Select(v => v.Name));
        Assert.Equal("en-GB-Neural2-C", Speech.CurrentVoice?.Name);
        Assert.True(Speech.CanSpeak);
        Assert.Equal(1, _world.VoicesUpdated);
        // The locale is written en_GB in the settings but is sent to the service as en-GB.
        Assert.Equal("/v1/voices?languageCode=en-GB", Assert.Single(_world.Server.Requests).Target);
    }

    [Fact]
    public void A_voice_index_past_the_list_becomes_0_and_the_first_voice_is_used()
    {
        _world.Settings.VoiceIndex = 5;
        _world.LoadVoices("en_GB");

        // Two voices are loaded, so index 5 is out of range. The corrected 0 is written back to
        // the settings, not just used for the lookup.
        Assert.Equal(0, _world.Settings.VoiceIndex);
        Assert.Equal("en-GB-Neural2-C", Speech.CurrentVoice?.Name);
    }

    [Fact]
    public void Without_a_cloud_voice_or_a_local_one_nothing_is_spoken_or_asked()
    {
        // No voice list has been loaded, so there is no voice to ask with and the call must end
        // without a request.
        Speech.SynthesizeSpeech("Blinds up");
        _world.Test.Step();

        Assert.Empty(_world.Server.Requests);
        Assert.Empty(_world.Played);
        Assert.Null(Speech.CurrentVoice);
        Assert.Null(Speech.CurrentChoice());
        Assert.False(Speech.CanSpeak);
    }

    [Fact]
    public void A_sentence_spoken_again_plays_from_the_cache_until_the_voice_changes()
    {
        _world.LoadVoices("en_GB");
        var first = _world.Speak("Blinds up");
        var second = _world.Speak("Blinds up");

        Assert.Equal(1, _world.Requests("POST"));
        Assert.False(first!.FromCache);
        Assert.True(second!.FromCache);
        Assert.Equal([0.5f, -0.5f], _world.Played[0].Samples);
        Assert.Equal(_world.Played[0].Samples, _world.Played[1].Samples);

        // Index 1 in the list sorted by name is en-GB-Standard-B. UpdateVoiceIndex then applies
        // the changed setting.
        _world.Settings.VoiceIndex = 1;
        Speech.UpdateVoiceIndex();
        var third = _world.Speak("Blinds up");

        // The cache tells voices apart, so the same sentence in the new voice needs a second
        // request.
        Assert.Equal(2, _world.Requests("POST"));
        Assert.Contains("en-GB-Standard-B", _world.Server.Requests.Last().Body);
        Assert.False(third!.FromCache);
    }

    [Fact]
    public void Asking_again_before_the_audio_arrived_joins_the_request_and_plays_once()
    {
        _world.LoadVoices("en_GB");
        Speech.SynthesizeSpeech("Break");
        // The first request is still under way, so the sentence is not in the cache yet and the
        // second call has to join it.
        Speech.SynthesizeSpeech("Break");
        _world.Test.StepUntil(() => _world.Played.Count == 1, "the line played", StepBudget.Seconds(10));
        _world.Test.Step();

        Assert.Equal(1, _world.Requests("POST"));
        Assert.Single(_world.Played);
    }

    [Fact]
    public void Switching_back_to_a_fetched_locale_broadcasts_without_a_request_and_keeps_the_voice()
    {
        _world.LoadVoices("en_GB");
        _world.LoadVoices("en_US");
        var voice = Speech.CurrentVoice;
        Assert.Equal("en-US-Neural2-A", voice?.Name);

        _world.Settings.CurrentVoiceLocale = "en_GB";
        Speech.UpdateVoices();

        // Two fetched lists and one switch back give three updates, but only two GET requests.
        Assert.Equal(3, _world.VoicesUpdated);
        Assert.Equal(2, _world.Requests("GET"));
        // The loaded list is British again while the selected voice is still the American one.
        // Listing another locale's voices does not by itself change the speaker.
        Assert.Same(voice, Speech.CurrentVoice);
        Assert.Equal(["en-GB-Neural2-C", "en-GB-Standard-B"], Speech.LoadedVoices.Select(v => v.Name));
    }

    [Fact]
    public void A_list_that_arrives_after_the_locale_changed_is_stored_under_the_locale_it_was_asked_for()
    {
        // Each gate holds back the server's answer for one language until it is set, which lets
        // the test decide the order of arrival.
        var english = _world.Gates["en-GB"] = new ManualResetEventSlim();
        var american = _world.Gates["en-US"] = new ManualResetEventSlim();
        Speech.UpdateVoices();
        _world.Settings.CurrentVoiceLocale = "en_US";
        Speech.UpdateVoices();
        // Both requests must be out before a gate opens, otherwise the first list could arrive
        // before the locale had changed.
        _world.Test.StepUntil(() => _world.Server.Requests.Count == 2, "both voice lists asked for", StepBudget.Seconds(10));

        english.Set();
        _world.Test.StepUntil(() => Speech.HasVoicesFor("en_GB"), "the en_GB list", StepBudget.Seconds(10));
        // The British list is stored under en_GB, but en_US is current by now, so nothing is
        // listed, selected or announced.
        Assert.Empty(Speech.LoadedVoices);
        Assert.Null(Speech.CurrentVoice);
        Assert.Equal(0, _world.VoicesUpdated);

        american.Set();
        _world.Test.StepUntil(() => _world.VoicesUpdated == 1, "the en_US list", StepBudget.Seconds(10));
        Assert.Equal(["en-US-Neural2-A", "en-US-Standard-C"], Speech.LoadedVoices.Select(v => v.Name));
        _world.Speak("Player out");
        Assert.Contains("\"name\":\"en-US-Neural2-A\"", _world.Server.Requests.Last().Body);
    }

    [Fact]
    public void A_failed_sentence_is_logged_and_asked_for_again_next_time()
    {
        _world.LoadVoices("en_GB");
        _world.Synthesis = _ => new FakeSpeechServer.Answer(503, "{\"error\":{\"status\":\"UNAVAILABLE\",\"message\":\"busy\"}}");

        Assert.Null(_world.Speak("Blinds up"));
        // With no local voice to take over, the failure is logged as an error made of status code,
        // status and message.
        Assert.Equal(["503 UNAVAILABLE: busy"], _world.Log.Texts(LogLevel.Error));

        _world.Synthesis = _ => SpeechWorld.Audio();
        // After a failure the cloud is left alone for RestSeconds. Without this step the next
        // sentence would not reach the server and the count would stay at 1.
        _world.Test.Step(PhraseSpeaker.RestSeconds + 1);
        Assert.NotNull(_world.Speak("Blinds up"));
        Assert.Equal(2, _world.Requests("POST"));
    }

    [Fact]
    public void The_voices_follow_the_announcement_language_and_the_cloud_voice_waits_for_its_list()
    {
        _world.LoadVoices("en_GB");
        // A small text table whose second language column is Deutsch, so index 1 makes German the
        // announcement language.
        TextLocalization.Load(new TextResource("Lines", "KEY,English,Deutsch\nVoice_Test,Test,Probe\n"u8.ToArray()));
        TextLocalization.SelectLanguage(1);

        Assert.Equal("de_DE", Speech.CurrentLocale);
        // Only the British list is loaded, and a voice of another language is not used in its
        // place.
        Assert.Null(Speech.CurrentChoice());
        _world.LoadVoices("en_GB");

        Assert.Equal(["de-DE-Standard-A"], Speech.LoadedVoices.Select(v => v.Name));
        // The announcement language decides the request: de-DE is asked for although en_GB was
        // passed in.
        Assert.Equal("/v1/voices?languageCode=de-DE", _world.Server.Requests.Last().Target);
        Assert.Equal("de-DE-Standard-A", Speech.CurrentChoice()?.Voice.Name);
    }

    [Fact]
    public void With_no_key_and_no_local_voice_speech_stays_silent_with_the_known_line()
    {
        // A world of its own, because the shared one has a key.
        using var world = new SpeechWorld(LocalVoices.None(), apiKey: null);

        world.Speech.UpdateVoices();
        world.Speech.SynthesizeSpeech("Blinds up");
        world.Test.Step();

        Assert.Equal(TextToSpeechClient.NoKeyError, world.Speech.Describe());
        Assert.Empty(world.Speech.LoadedVoices);
        Assert.Empty(world.Server.Requests);
        Assert.Empty(world.Played);
        // A missing key is reported through Describe and not logged as an error, even though
        // voices and speech were both asked for.
        Assert.Empty(world.Test.Errors);
    }
}
