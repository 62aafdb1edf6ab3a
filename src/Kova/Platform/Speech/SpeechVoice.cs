namespace Kova.Platform.Speech;

/// <summary>One voice as the speech service lists it.</summary>
/// <param name="LanguageCodes">The languages it speaks, such as "en-GB".</param>
/// <param name="Name">Its name, such as "en-GB-Standard-A".</param>
/// <param name="SsmlGender">Its gender.</param>
/// <param name="NaturalSampleRateHertz">The sample rate it sounds best at.</param>
public sealed record SpeechVoice(IReadOnlyList<string> LanguageCodes, string Name, SsmlVoiceGender SsmlGender, double NaturalSampleRateHertz);
