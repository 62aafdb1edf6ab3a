namespace Kova.Platform.Speech;

/// <summary>The voice a sentence is spoken with.</summary>
/// <param name="LanguageCode">Language, such as "en-GB".</param>
/// <param name="VoiceName">The service's name of the voice.</param>
/// <param name="Gender">The voice's gender.</param>
public sealed record VoiceConfiguration(string LanguageCode, string VoiceName, SsmlVoiceGender Gender)
{
    /// <summary>The configuration that selects a listed voice: its first language, its name and its gender.</summary>
    public static VoiceConfiguration Of(SpeechVoice voice) =>
        new(voice.LanguageCodes.Count > 0 ? voice.LanguageCodes[0] : "", voice.Name, voice.SsmlGender);
}
