namespace Kova.Platform.Speech;

/// <summary>How the spoken audio should sound; it always comes back as 16-bit PCM (LINEAR16).</summary>
/// <param name="Pitch">A factor on the voice's own pitch: 1 leaves it, 2 is an octave up.</param>
/// <param name="SpeakingRate">A factor on the voice's own speed: 1 leaves it.</param>
/// <param name="SampleRateHertz">Sample rate of the answer; 0 lets the service pick the voice's natural rate.</param>
public sealed record SpeechAudioConfig(double Pitch = 1.0, double SpeakingRate = 1.0, int SampleRateHertz = 0);
