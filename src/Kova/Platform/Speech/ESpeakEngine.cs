/*
 * Speaks and lists voices by calling libespeak-ng inside this process. ListVoices and
 * SynthesizeNow, which the base class calls, both take s_lock and then EnsureInitialized, which
 * starts the library and yields its sample rate. While Synth runs, the library passes blocks of
 * samples to OnSamples, which appends them to s_samples. SynthesizeNow sets up that list before
 * the call, turns it into PCM bytes afterwards and clears it at the end.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Kova.Platform.Speech;

/// <summary>eSpeak NG through libespeak-ng: small, offline, in many languages; the local voice on Linux.</summary>
/// <remarks>The library keeps one global state, so every call goes through one lock and it is set up once per process.</remarks>
public sealed class ESpeakEngine : LocalSpeechEngine
{
    private static readonly Lock s_lock = new();
    /// <summary>
    /// The probe runs once per process, so a library installed later is noticed only after a
    /// restart.
    /// </summary>
    private static readonly Lazy<bool> s_installed = new(ESpeakNative.IsInstalled);
    /// <summary>
    /// Zero until the library has started, so it doubles as the started flag.
    /// </summary>
    private static int s_sampleRate;
    private static ESpeakNative.SynthCallback? s_callback;
    /// <summary>
    /// Set only while SynthesizeNow holds the lock; OnSamples drops samples when it is null.
    /// </summary>
    private static List<short>? s_samples;

    public override string Name => "espeak-ng";

    public override string DisplayName => "eSpeak NG";

    public override bool IsAvailable => s_installed.Value;

    protected override IReadOnlyList<SpeechVoice> ListVoices()
    {
        lock (s_lock)
        {
            var rate = EnsureInitialized();
            var voices = new List<SpeechVoice>();
            var list = ESpeakNative.ListVoices(IntPtr.Zero);
            // The list is an array of pointers ended by a null one; with 8-byte pointers, item 3
            // is read at byte 24.
            for (var i = 0; list != IntPtr.Zero && Marshal.ReadIntPtr(list, i * IntPtr.Size) is var item && item != IntPtr.Zero; i++)
            {
                var v = Marshal.PtrToStructure<ESpeakNative.Voice>(item);
                var id = Marshal.PtrToStringUTF8(v.Identifier) ?? "";
                // MBROLA voices need databases of their own that are rarely installed.
                if (id.Length == 0 || id.StartsWith("mb/", StringComparison.Ordinal))
                {
                    continue;
                }
                var gender = v.Gender switch { 1 => SsmlVoiceGender.Male, 2 => SsmlVoiceGender.Female, _ => SsmlVoiceGender.Unspecified };
                var label = (Marshal.PtrToStringUTF8(v.Name) ?? id).Replace('_', ' ');
                voices.Add(new SpeechVoice(Languages(v.Languages), id, gender, rate) { Label = label });
            }
            return voices;
        }
    }

    protected override Linear16Audio SynthesizeNow(string text, SpeechVoice voice, SpeechAudioConfig audio)
    {
        lock (s_lock)
        {
            var rate = EnsureInitialized();
            Check(ESpeakNative.SetVoiceByName(voice.Name), $"The voice {voice.Name} cannot be loaded");
            // 175 words a minute and pitch 50 of 100 are the library's own defaults.
            _ = ESpeakNative.SetParameter(ESpeakNative.ParameterRate, (int)Math.Clamp(175 * audio.SpeakingRate, 80, 450), 0);
            // The final 0 makes the value absolute, so each sentence replaces the settings of the
            // one before. A pitch of 1.5 gives 75, and 3 gives 150, which is held to 100.
            _ = ESpeakNative.SetParameter(ESpeakNative.ParameterPitch, (int)Math.Clamp(50 * audio.Pitch, 0, 100), 0);
            // The terminating zero is counted in the size passed to Synth: "Hi" makes 3 bytes.
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            // Room for four seconds of mono sound; longer speech makes the list grow. It must
            // exist before Synth, whose callback fills it.
            s_samples = new List<short>(rate * 4);
            try
            {
                Check(ESpeakNative.Synth(bytes, (UIntPtr)bytes.Length, 0, ESpeakNative.PositionCharacter, 0, ESpeakNative.CharsUtf8, IntPtr.Zero, IntPtr.Zero), "The text could not be spoken");
                _ = ESpeakNative.Synchronize();
                // Two bytes a sample. BlockCopy counts bytes and keeps the machine's byte order,
                // while Linear16Audio reads little-endian.
                var pcm = new byte[s_samples.Count * 2];
                Buffer.BlockCopy(s_samples.ToArray(), 0, pcm, 0, pcm.Length);
                return new Linear16Audio(pcm, rate, 1);
            }
            finally
            {
                s_samples = null;
            }
        }
    }

    // Called with the lock held.
    private static int EnsureInitialized()
    {
        if (s_sampleRate > 0)
        {
            return s_sampleRate;
        }
        var rate = ESpeakNative.Initialize(ESpeakNative.AudioOutputSynchronous, 0, IntPtr.Zero, 0);
        if (rate <= 0)
        {
            // While voices are being listed, AskForVoices catches this type and reports no voices.
            throw new InvalidOperationException("eSpeak NG could not start (its data files may be missing).");
        }
        // Kept in a field: the library calls it for as long as the process lives.
        s_callback = OnSamples;
        ESpeakNative.SetSynthCallback(s_callback);
        // Stored last, so a failed start leaves zero and the next call tries again.
        s_sampleRate = rate;
        return rate;
    }

    /// <summary>
    /// The buffer belongs to the library, so its samples are copied out before returning. A null
    /// buffer marks the end of the speech and adds nothing; returning 0 lets synthesis go on.
    /// </summary>
    private static int OnSamples(IntPtr wav, int sampleCount, IntPtr events)
    {
        if (wav != IntPtr.Zero && sampleCount > 0 && s_samples is { } samples)
        {
            var chunk = new short[sampleCount];
            Marshal.Copy(wav, chunk, 0, sampleCount);
            samples.AddRange(chunk);
        }
        return 0;
    }

    private static void Check(int status, string what)
    {
        if (status != ESpeakNative.Ok)
        {
            throw new InvalidOperationException($"{what} (eSpeak NG error {status}).");
        }
    }

    // Pairs of a priority byte and a language name, ended by a zero byte.
    private static List<string> Languages(IntPtr list)
    {
        var languages = new List<string>();
        for (var offset = 0; list != IntPtr.Zero && Marshal.ReadByte(list, offset) != 0 && languages.Count < 16;)
        {
            var name = Marshal.PtrToStringUTF8(list + offset + 1) ?? "";
            if (name.Length == 0)
            {
                break;
            }
            languages.Add(name);
            // Skips the priority byte, the name and its zero: "en-gb" at offset 0 puts the next
            // pair at 1 + 5 + 1 = 7.
            offset += 1 + Encoding.UTF8.GetByteCount(name) + 1;
        }
        return languages;
    }
}
