namespace Kova.Platform.Speech;

/// <summary>One voice as the speech service or a local engine lists it.</summary>
/// <param name="LanguageCodes">The languages it speaks, such as "en-GB".</param>
/// <param name="Name">Its name, such as "en-GB-Standard-A", or a local engine's identifier of it.</param>
/// <param name="SsmlGender">Its gender.</param>
/// <param name="NaturalSampleRateHertz">The sample rate it sounds best at.</param>
public sealed record SpeechVoice(IReadOnlyList<string> LanguageCodes, string Name, SsmlVoiceGender SsmlGender, double NaturalSampleRateHertz)
{
    /// <summary>The name a local engine gives the voice for people ("English (Great Britain)"); null for the service's voices.</summary>
    public string? Label { get; init; }

    /// <summary>What a voice list shows: the label, or the part of the service's name after its last "-" ("A").</summary>
    public string ShortName => Label ?? Name[(Name.LastIndexOf('-') + 1)..];
}
