/*
 * Lists the Windows voices and speaks sentences into memory through late-bound SAPI objects.
 * ListVoices stores each voice token's Id as the voice's name, and SynthesizeNow walks the tokens
 * again to find the one with that Id. Each call creates its own COM objects with Create and hands
 * them to Release in a finally block, so no SAPI object is shared between calls. Cultures turns
 * SAPI's language ids into the culture names by which the base class ranks voices.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kova.Platform.Speech;

/// <summary>The Windows speech voices (SAPI) through their COM automation objects, speaking into a memory stream.</summary>
/// <remarks>Text is spoken with the "not XML" flag, so nothing in an announcement is read as markup.</remarks>
public sealed class SapiSpeechEngine : LocalSpeechEngine
{
    /// <summary>
    /// Must agree with Format22kHz16BitMono: this is the rate reported for the samples, so changing
    /// only one would play speech at the wrong speed and pitch.
    /// </summary>
    private const int SampleRate = 22050;
    private const int Format22kHz16BitMono = 22;
    private const int SpeakIsNotXml = 16;

    public override string Name => "sapi";

    public override string DisplayName => "Windows speech";

    /// <summary>
    /// Looks up the registration only; no speech object is created.
    /// </summary>
    public override bool IsAvailable => OperatingSystem.IsWindows() && Type.GetTypeFromProgID("SAPI.SpVoice") is not null;

    protected override IReadOnlyList<SpeechVoice> ListVoices()
    {
        var voices = new List<SpeechVoice>();
        if (!OperatingSystem.IsWindows())
        {
            return voices;
        }
        // The object is dynamic, so member names are resolved at run time. A name that does not
        // resolve raises RuntimeBinderException, which AskForVoices turns into an empty list.
        var voice = Create("SAPI.SpVoice");
        try
        {
            var tokens = voice.GetVoices("", "");
            int count = tokens.Count;
            for (var i = 0; i < count; i++)
            {
                var token = tokens.Item(i);
                string id = token.Id;
                string description = token.GetDescription(0);
                string languages = token.GetAttribute("Language") ?? "";
                string gender = token.GetAttribute("Gender") ?? "";
                // The comparison is exact; a missing or different value becomes Unspecified.
                var ssml = gender == "Female" ? SsmlVoiceGender.Female : gender == "Male" ? SsmlVoiceGender.Male : SsmlVoiceGender.Unspecified;
                voices.Add(new SpeechVoice(Cultures(languages), id, ssml, SampleRate) { Label = description });
            }
        }
        finally
        {
            Release(voice);
        }
        return voices;
    }

    /// <summary>
    /// The speaking rate is converted on a logarithmic scale: 1 gives 0, 1.5 gives 6 (5.85
    /// rounded), 2 gives 10, and anything faster stays at 10.
    /// </summary>
    protected override Linear16Audio SynthesizeNow(string text, SpeechVoice voice, SpeechAudioConfig audio)
    {
        if (!OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Windows speech runs only on Windows.");
        }
        var speaker = Create("SAPI.SpVoice");
        var stream = Create("SAPI.SpMemoryStream");
        var format = Create("SAPI.SpAudioFormat");
        try
        {
            format.Type = Format22kHz16BitMono;
            // The format is set before the stream becomes the speaker's output, so the samples
            // arrive at SampleRate.
            stream.Format = format;
            // When no token has the wanted Id, the loop ends without a choice and the speaker
            // keeps its default voice.
            var tokens = speaker.GetVoices("", "");
            int count = tokens.Count;
            for (var i = 0; i < count; i++)
            {
                var token = tokens.Item(i);
                if ((string)token.Id == voice.Name)
                {
                    speaker.Voice = token;
                    break;
                }
            }
            // SAPI's rate runs from -10 to 10; each 10 steps double or halve the speed.
            speaker.Rate = (int)Math.Clamp(Math.Round(10 * Math.Log2(audio.SpeakingRate)), -10, 10);
            speaker.AudioOutputStream = stream;
            // Without the asynchronous flag, Speak returns only when the sentence is finished, so
            // GetData then holds all of it.
            speaker.Speak(text, SpeakIsNotXml);
            // These are bare samples with no WAV header, so they go straight into the record
            // instead of through Linear16Audio.Read.
            byte[] pcm = stream.GetData();
            return new Linear16Audio(pcm, SampleRate, 1);
        }
        finally
        {
            Release(format);
            Release(stream);
            Release(speaker);
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static dynamic Create(string progId) =>
        Activator.CreateInstance(Type.GetTypeFromProgID(progId) ?? throw new InvalidOperationException($"{progId} is not registered."))
        ?? throw new InvalidOperationException($"{progId} could not be created.");

    /// <summary>
    /// Drops the COM reference at once instead of waiting for the garbage collector.
    /// ReleaseComObject throws on an object that is not a COM wrapper, hence the check.
    /// </summary>
    private static void Release(object comObject)
    {
        if (OperatingSystem.IsWindows() && Marshal.IsComObject(comObject))
        {
            Marshal.ReleaseComObject(comObject);
        }
    }

    // "809;409": language ids in hexadecimal.
    private static List<string> Cultures(string languages)
    {
        var names = new List<string>();
        foreach (var part in languages.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var lcid))
            {
                try
                {
                    // "809;409" gives 2057 and 1033, which become en-GB and en-US; parts that are
                    // not hexadecimal were already skipped.
                    names.Add(CultureInfo.GetCultureInfo(lcid).Name);
                }
                catch (CultureNotFoundException)
                {
                    // A language this runtime does not know is left out.
                }
            }
        }
        return names;
    }
}
