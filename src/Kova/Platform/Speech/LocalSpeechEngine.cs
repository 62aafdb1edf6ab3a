using System.Runtime.InteropServices;

namespace Kova.Platform.Speech;

/// <summary>A voice of this system that speaks without a network: the voices it has and a blocking synthesis run off the main thread.</summary>
public abstract class LocalSpeechEngine : ISpeechEngine
{
    private readonly Lazy<IReadOnlyList<SpeechVoice>> _voices;

    /// <summary>An engine whose voices are asked for once, on first use or by <see cref="WarmUp"/>.</summary>
    protected LocalSpeechEngine() => _voices = new Lazy<IReadOnlyList<SpeechVoice>>(AskForVoices, LazyThreadSafetyMode.ExecutionAndPublication);

    public abstract string Name { get; }

    public abstract string DisplayName { get; }

    public abstract bool IsAvailable { get; }

    /// <summary>The local voice of this operating system (eSpeak NG, Windows speech or the macOS voice), present or not.</summary>
    public static LocalSpeechEngine ForThisSystem() =>
        OperatingSystem.IsWindows() ? new SapiSpeechEngine()
        : OperatingSystem.IsMacOS() ? new SaySpeechEngine()
        : new ESpeakEngine();

    /// <summary>Every voice the engine has; empty when it is not available or cannot list them. Asked once.</summary>
    public IReadOnlyList<SpeechVoice> Voices => _voices.Value;

    /// <summary>Starts the engine and lists its voices on a worker thread, so the first sentence does not wait for that.</summary>
    public void WarmUp()
    {
        if (IsAvailable)
        {
            Task.Run(() => _voices.Value);
        }
    }

    /// <summary>The voices that speak a locale's language ("de_DE" or "de-DE"): the exact locale first, then the language alone, then its other regions, each by name.</summary>
    public IReadOnlyList<SpeechVoice> VoicesFor(string locale)
    {
        var code = locale.Replace('_', '-');
        var language = code.Split('-')[0];
        return Voices
            .Select(v => (Voice: v, Rank: Rank(v, code, language)))
            .Where(x => x.Rank < 3)
            .OrderBy(x => x.Rank)
            .ThenBy(x => x.Voice.Name, StringComparer.Ordinal)
            .Select(x => x.Voice)
            .ToList();
    }

    public SpeechJob Synthesize(string text, SpeechVoice voice, SpeechAudioConfig audio)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(audio);
        return IsAvailable ? SpeechJob.Run(() => SynthesizeNow(text, voice, audio)) : SpeechJob.Failed($"{DisplayName} is not installed.");
    }

    private IReadOnlyList<SpeechVoice> AskForVoices()
    {
        try
        {
            return IsAvailable ? ListVoices() : [];
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException
            or IOException or ExternalException or Microsoft.CSharp.RuntimeBinder.RuntimeBinderException)
        {
            // An engine that cannot list its voices has none: speech falls back to silence, never to a crash.
            return [];
        }
    }

    /// <summary>Asks the engine for its voices.</summary>
    protected abstract IReadOnlyList<SpeechVoice> ListVoices();

    /// <summary>Speaks the text into PCM; runs on a worker thread and may block.</summary>
    protected abstract Linear16Audio SynthesizeNow(string text, SpeechVoice voice, SpeechAudioConfig audio);

    // 0: the exact locale, 1: the bare language, 2: another region of it, 3: another language.
    private static int Rank(SpeechVoice voice, string code, string language)
    {
        var best = 3;
        foreach (var c in voice.LanguageCodes)
        {
            var rank = string.Equals(c, code, StringComparison.OrdinalIgnoreCase) ? 0
                : string.Equals(c, language, StringComparison.OrdinalIgnoreCase) ? 1
                : c.StartsWith(language + "-", StringComparison.OrdinalIgnoreCase) ? 2
                : 3;
            best = Math.Min(best, rank);
        }
        return best;
    }
}
