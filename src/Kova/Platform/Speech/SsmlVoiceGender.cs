namespace Kova.Platform.Speech;

/// <summary>The gender the speech service gives a voice.</summary>
public enum SsmlVoiceGender
{
    Unspecified = 0,
    Male = 1,
    Female = 2,
    Neutral = 3,
}
