using Kova.Engine.Audio;

namespace Kova.Core.Speech;

/// <summary>A sentence that was handed to the effect player: who spoke it and the clip.</summary>
/// <param name="Engine">The engine's name for people ("eSpeak NG").</param>
/// <param name="Voice">The voice's short name.</param>
/// <param name="FromCache">Whether the audio came from the phrase cache.</param>
public sealed record SpokenLine(string Text, string Engine, string Voice, AudioClip Clip, bool FromCache);
