using Kova.Platform.Speech;

namespace Kova.Tests.Platform.Speech;

/// <summary>The local engines the speech tests run with: eSpeak NG as installed here, or a machine without any local voice.</summary>
internal static class LocalVoices
{
    public static bool HasESpeak { get; } = new ESpeakEngine().IsAvailable;

    public static LocalSpeechEngine ESpeak() => new ESpeakEngine();

    public static LocalSpeechEngine None() => new Absent();

    private sealed class Absent : LocalSpeechEngine
    {
        public override string Name => "absent";
        public override string DisplayName => "no local voice";
        public override bool IsAvailable => false;
        protected override IReadOnlyList<SpeechVoice> ListVoices() => [];
        protected override Linear16Audio SynthesizeNow(string text, SpeechVoice voice, SpeechAudioConfig audio) =>
            throw new InvalidOperationException("There is no local voice.");
    }
}

/// <summary>A test that speaks through eSpeak NG; skipped where libespeak-ng is not installed (test.sh installs it).</summary>
public sealed class ESpeakFactAttribute : FactAttribute
{
    public ESpeakFactAttribute()
    {
        if (!LocalVoices.HasESpeak)
        {
            Skip = "libespeak-ng is not installed.";
        }
    }
}

/// <summary>A table of cases that speak through eSpeak NG; skipped where libespeak-ng is not installed.</summary>
public sealed class ESpeakTheoryAttribute : TheoryAttribute
{
    public ESpeakTheoryAttribute()
    {
        if (!LocalVoices.HasESpeak)
        {
            Skip = "libespeak-ng is not installed.";
        }
    }
}
