using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kova.Platform.Speech;

/// <summary>The JSON the speech service's REST interface speaks: the synthesis request and the answers.</summary>
/// <remarks>Answers are outside input: sizes and depths are bounded, and a bad answer gives an error text, never an exception.</remarks>
public static class SpeechJson
{
    /// <summary>Largest voice list answer taken, in bytes.</summary>
    public const int MaxVoiceListBytes = 4 * 1024 * 1024;

    /// <summary>Most voices taken from one list.</summary>
    public const int MaxVoices = 5000;

    /// <summary>Longest text the service speaks, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 5000;

    private const int MaxNameLength = 256;
    private const int MaxLanguageCodes = 32;
    private const double MaxSemitones = 20;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>The body of a synthesis request for plain text, asking for LINEAR16 audio.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Pitch or speaking rate outside what the service accepts.</exception>
    public static string SynthesizeBody(string text, VoiceConfiguration voice, SpeechAudioConfig audio)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(audio);
        var semitones = PitchInSemitones(audio.Pitch);
        if (!(audio.SpeakingRate >= 0.25 && audio.SpeakingRate <= 4.0))
        {
            throw new ArgumentOutOfRangeException(nameof(audio), audio.SpeakingRate, "The speaking rate must lie between 0.25 and 4.");
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartObject("input");
            json.WriteString("text", text);
            json.WriteEndObject();
            json.WriteStartObject("voice");
            json.WriteString("languageCode", voice.LanguageCode);
            json.WriteString("name", voice.VoiceName);
            json.WriteString("ssmlGender", GenderText(voice.Gender));
            json.WriteEndObject();
            json.WriteStartObject("audioConfig");
            json.WriteString("audioEncoding", "LINEAR16");
            json.WriteNumber("speakingRate", audio.SpeakingRate);
            json.WriteNumber("pitch", semitones);
            if (audio.SampleRateHertz > 0)
            {
                json.WriteNumber("sampleRateHertz", audio.SampleRateHertz);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A pitch factor as the service's semitone offset (1 is 0, 2 is +12).</summary>
    public static double PitchInSemitones(double factor)
    {
        var semitones = factor > 0 ? 12 * Math.Log2(factor) : double.NaN;
        if (!(Math.Abs(semitones) <= MaxSemitones + 1e-9))
        {
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "The pitch factor must lie within 20 semitones of 1.");
        }
        return Math.Round(semitones, 6);
    }

    /// <summary>Reads a voice list answer; entries without a name are skipped.</summary>
    public static bool TryReadVoices(byte[] body, out List<SpeechVoice> voices, out string? error)
    {
        voices = new List<SpeechVoice>();
        if (body.Length > MaxVoiceListBytes)
        {
            error = $"The voice list is larger than {MaxVoiceListBytes / (1024 * 1024)} MiB.";
            return false;
        }
        if (!TryParse(body, out var document, out error))
        {
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "The voice list is not a JSON object.";
                return false;
            }
            // The service leaves the member out when no voice matches.
            if (!root.TryGetProperty("voices", out var list) || list.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                error = "The voice list's \"voices\" is not an array.";
                return false;
            }
            foreach (var item in list.EnumerateArray().Take(MaxVoices))
            {
                if (ReadVoice(item) is { } voice)
                {
                    voices.Add(voice);
                }
            }
            return true;
        }
    }

    /// <summary>Reads the base64 audio of a synthesis answer; it must be present and valid base64.</summary>
    public static bool TryReadAudioContent(byte[] body, out string audioContent, out string? error)
    {
        audioContent = "";
        if (!TryParse(body, out var document, out error))
        {
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("audioContent", out var content) || content.ValueKind != JsonValueKind.String
                || content.GetString()!.Length == 0)
            {
                error = "The synthesis answer holds no audio content.";
                return false;
            }
            var text = content.GetString()!;
            if (!Convert.TryFromBase64String(text, new byte[text.Length * 3 / 4 + 3], out _))
            {
                error = "The synthesis answer's audio content is not base64.";
                return false;
            }
            audioContent = text;
            return true;
        }
    }

    /// <summary>A short text for a failed answer: the status, and the service's own status and message when it sent them.</summary>
    public static string DescribeFailure(long statusCode, byte[] body)
    {
        var prefix = statusCode > 0 ? statusCode.ToString(CultureInfo.InvariantCulture) : "No answer";
        if (body.Length == 0 || body.Length > 64 * 1024 || !TryParse(body, out var document, out _))
        {
            return prefix;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("error", out var e) || e.ValueKind != JsonValueKind.Object)
            {
                return prefix;
            }
            var status = Text(e, "status");
            var message = Text(e, "message");
            var head = status is null ? prefix : $"{prefix} {status}";
            return message is null ? head : $"{head}: {Shorten(message, 300)}";
        }
    }

    private static SpeechVoice? ReadVoice(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || Text(item, "name") is not { Length: > 0 and <= MaxNameLength } name)
        {
            return null;
        }
        var codes = new List<string>();
        if (item.TryGetProperty("languageCodes", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            codes.AddRange(list.EnumerateArray()
                .Where(c => c.ValueKind == JsonValueKind.String)
                .Select(c => c.GetString()!)
                .Where(c => c.Length is > 0 and <= MaxNameLength)
                .Take(MaxLanguageCodes));
        }
        var rate = item.TryGetProperty("naturalSampleRateHertz", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetDouble() : 0;
        return new SpeechVoice(codes, name, ReadGender(item), rate);
    }

    /// <summary>The service's name of a gender.</summary>
    public static string GenderText(SsmlVoiceGender gender) => gender switch
    {
        SsmlVoiceGender.Male => "MALE",
        SsmlVoiceGender.Female => "FEMALE",
        SsmlVoiceGender.Neutral => "NEUTRAL",
        _ => "SSML_VOICE_GENDER_UNSPECIFIED",
    };

    /// <summary>A gender from the service's name for it; anything else is unspecified.</summary>
    public static SsmlVoiceGender ParseGender(string? text) => text switch
    {
        "MALE" => SsmlVoiceGender.Male,
        "FEMALE" => SsmlVoiceGender.Female,
        "NEUTRAL" => SsmlVoiceGender.Neutral,
        _ => SsmlVoiceGender.Unspecified,
    };

    // The REST answer names the gender; a number in its place is taken too.
    private static SsmlVoiceGender ReadGender(JsonElement item)
    {
        if (!item.TryGetProperty("ssmlGender", out var gender))
        {
            return SsmlVoiceGender.Unspecified;
        }
        if (gender.ValueKind == JsonValueKind.Number)
        {
            return gender.TryGetInt32(out var n) && n is >= 0 and <= 3 ? (SsmlVoiceGender)n : SsmlVoiceGender.Unspecified;
        }
        return ParseGender(gender.ValueKind == JsonValueKind.String ? gender.GetString() : null);
    }

    private static bool TryParse(byte[] body, out JsonDocument? document, out string? error)
    {
        try
        {
            document = JsonDocument.Parse(body, ReadOptions);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            document = null;
            error = $"The answer is not valid JSON: {e.Message}";
            return false;
        }
    }

    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string Shorten(string text, int length) => text.Length <= length ? text : text[..length] + "…";
}
