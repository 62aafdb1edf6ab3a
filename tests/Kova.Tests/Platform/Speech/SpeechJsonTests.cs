/*
 * Tests SpeechJson, which translates between the speech types and the JSON of the cloud speech
 * service, without any network. SynthesizeBody writes a request, TryReadVoices and
 * TryReadAudioContent read answers, and DescribeFailure shortens a failed answer to one line. Bad
 * data from the service comes back as false with an error text, whereas a bad pitch from the
 * caller throws.
 */
using System.Text;
using System.Text.Json;
using Kova.Platform.Speech;

namespace Kova.Tests.Platform.Speech;

public sealed class SpeechJsonTests
{
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void A_synthesis_request_asks_for_linear16_with_the_voice_and_the_text_as_sent()
    {
        var voice = new VoiceConfiguration("en-GB", "en-GB-Standard-B", SsmlVoiceGender.Male);
        // Quotes and a dash outside ASCII need care in JSON; comparing after parsing checks the
        // text itself and leaves the way of escaping open.
        var text = "Blinds \"up\": 100 / 200 — ante 25";

        using var json = JsonDocument.Parse(SpeechJson.SynthesizeBody(text, voice, new SpeechAudioConfig(1.0, 1.0, 24000)));
        var root = json.RootElement;

        Assert.Equal(text, root.GetProperty("input").GetProperty("text").GetString());
        Assert.Equal("en-GB", root.GetProperty("voice").GetProperty("languageCode").GetString());
        Assert.Equal("en-GB-Standard-B", root.GetProperty("voice").GetProperty("name").GetString());
        Assert.Equal("MALE", root.GetProperty("voice").GetProperty("ssmlGender").GetString());
        var audio = root.GetProperty("audioConfig");
        Assert.Equal("LINEAR16", audio.GetProperty("audioEncoding").GetString());
        Assert.Equal(24000, audio.GetProperty("sampleRateHertz").GetInt32());
        Assert.Equal(1.0, audio.GetProperty("speakingRate").GetDouble());
        // The pitch goes in as the factor 1.0 and comes out as 0.0, because the service counts in
        // semitones.
        Assert.Equal(0.0, audio.GetProperty("pitch").GetDouble());
    }

    [Fact]
    public void A_sample_rate_of_zero_is_left_to_the_service()
    {
        var body = SpeechJson.SynthesizeBody("x", new VoiceConfiguration("de-DE", "de-DE-Standard-A", SsmlVoiceGender.Female), new SpeechAudioConfig());
        using var json = JsonDocument.Parse(body);
        // The property must be absent and not sent as 0, so that the service picks the rate.
        Assert.False(json.RootElement.GetProperty("audioConfig").TryGetProperty("sampleRateHertz", out _));
    }

    /// <summary>
    /// An octave is a factor of 2 and has 12 semitones, so the result is 12 times the base-2
    /// logarithm: 0.5 gives -12. It is compared to six decimals.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(2.0, 12.0)]
    [InlineData(0.5, -12.0)]
    public void A_pitch_factor_becomes_semitones(double factor, double semitones) =>
        Assert.Equal(semitones, SpeechJson.PitchInSemitones(factor), 6);

    /// <summary>
    /// Zero, negative numbers and NaN have no usable logarithm; 4.0 would be 24 semitones, which is
    /// beyond the accepted range.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(4.0)]
    [InlineData(double.NaN)]
    public void A_pitch_the_service_cannot_take_is_refused(double factor) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SpeechJson.PitchInSemitones(factor));

    [Fact]
    public void A_voice_list_keeps_the_service_order_and_skips_entries_without_a_name()
    {
        // The second entry has no name, "odd" has no languages and gives its gender as a number,
        // and the last has an unknown gender and no sample rate.
        const string answer = """
            {"voices":[
              {"languageCodes":["en-GB"],"name":"en-GB-Standard-B","ssmlGender":"MALE","naturalSampleRateHertz":24000},
              {"languageCodes":["en-GB"],"ssmlGender":"FEMALE","naturalSampleRateHertz":24000},
              {"languageCodes":["en-US","en"],"name":"en-US-Standard-A","ssmlGender":"NEUTRAL","naturalSampleRateHertz":22050},
              {"name":"odd","ssmlGender":2},
              {"languageCodes":["fr-FR"],"name":"fr-FR-Standard-A","ssmlGender":"SOMETHING_NEW"}
            ]}
            """;

        Assert.True(SpeechJson.TryReadVoices(Utf8(answer), out var voices, out var error));
        Assert.Null(error);
        // The nameless entry is left out, so from index 1 on the results are shifted: voices[1] is
        // the third entry of the answer.
        Assert.Equal(["en-GB-Standard-B", "en-US-Standard-A", "odd", "fr-FR-Standard-A"], voices.Select(v => v.Name));
        Assert.Equal(["en-US", "en"], voices[1].LanguageCodes);
        Assert.Equal(SsmlVoiceGender.Neutral, voices[1].SsmlGender);
        Assert.Equal(22050, voices[1].NaturalSampleRateHertz);
        Assert.Equal(SsmlVoiceGender.Male, voices[0].SsmlGender);
        // A numeric gender is understood as well: 2 is read as Female.
        Assert.Equal(SsmlVoiceGender.Female, voices[2].SsmlGender);
        Assert.Empty(voices[2].LanguageCodes);
        // An unknown gender name must not cost the voice its place in the list; it becomes
        // Unspecified.
        Assert.Equal(SsmlVoiceGender.Unspecified, voices[3].SsmlGender);
    }

    [Fact]
    public void An_answer_without_voices_is_an_empty_list() =>
        Assert.True(SpeechJson.TryReadVoices(Utf8("{}"), out var voices, out _) && voices.Count == 0);

    /// <summary>
    /// Text that is no JSON, a root that is no object, voices that are no array, and an answer cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"voices\":{}}")]
    [InlineData("{\"voices\":[")]
    public void A_broken_voice_list_is_an_error_not_an_exception(string answer)
    {
        Assert.False(SpeechJson.TryReadVoices(Utf8(answer), out var voices, out var error));
        Assert.Empty(voices);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_voice_list_nested_too_deep_or_too_large_is_refused()
    {
        // Together with the outer object and array this makes 42 levels, below the 64 that
        // System.Text.Json allows by default, so the refusal has to come from SpeechJson itself.
        var deep = "{\"voices\":[" + new string('[', 40) + new string(']', 40) + "]}";
        Assert.False(SpeechJson.TryReadVoices(Utf8(deep), out _, out _));
        var large = new byte[SpeechJson.MaxVoiceListBytes + 1];
        Assert.False(SpeechJson.TryReadVoices(large, out _, out var error));
        // Zero bytes are no JSON either, so the wording is checked to show that the size was the
        // reason.
        Assert.Contains("larger", error);
    }

    /// <summary>
    /// The valid case decodes to only four bytes, too few for a WAV file: the method checks for
    /// base64 and leaves the audio format to Linear16Audio.
    /// </summary>
    [Theory]
    [InlineData("{\"audioContent\":\"UklGRg==\"}", true)]
    [InlineData("{}", false)]
    [InlineData("{\"audioContent\":\"\"}", false)]
    [InlineData("{\"audioContent\":\"not base64!\"}", false)]
    [InlineData("{\"audioContent\":42}", false)]
    [InlineData("\"UklGRg==\"", false)]
    public void Audio_content_must_be_present_and_base64(string answer, bool valid)
    {
        Assert.Equal(valid, SpeechJson.TryReadAudioContent(Utf8(answer), out var content, out var error));
        Assert.Equal(valid, error is null);
        // On failure the content is an empty string and not null.
        Assert.Equal(valid ? "UklGRg==" : "", content);
    }

    /// <summary>
    /// The line is built from what there is: code, status and message, then code and message, then
    /// the code alone when the body cannot be read. The code comes from the argument, as the second
    /// body has none.
    /// </summary>
    [Theory]
    [InlineData(403, "{\"error\":{\"code\":403,\"message\":\"API key not valid.\",\"status\":\"PERMISSION_DENIED\"}}", "403 PERMISSION_DENIED: API key not valid.")]
    [InlineData(400, "{\"error\":{\"message\":\"Invalid voice.\"}}", "400: Invalid voice.")]
    [InlineData(500, "<html>oops</html>", "500")]
    [InlineData(503, "", "503")]
    public void A_failed_answer_is_described_by_its_status_and_the_service_message(int code, string body, string expected) =>
        Assert.Equal(expected, SpeechJson.DescribeFailure(code, Utf8(body)));
}
