using Kova.Platform.Speech;

namespace Kova.Core.Speech;

/// <summary>An engine and the voice of it that speaks a sentence.</summary>
public sealed record SpeechChoice(ISpeechEngine Engine, SpeechVoice Voice);
