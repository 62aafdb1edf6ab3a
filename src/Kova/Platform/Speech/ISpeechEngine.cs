namespace Kova.Platform.Speech;

/// <summary>Something that turns a sentence into LINEAR16 audio: the cloud service or a voice of this system.</summary>
public interface ISpeechEngine
{
    /// <summary>Short stable name ("cloud", "espeak-ng", "sapi", "say"); part of every cached phrase's key.</summary>
    string Name { get; }

    /// <summary>Name shown to people, such as "eSpeak NG".</summary>
    string DisplayName { get; }

    /// <summary>Whether it can speak at all here (a key is set, a library or program is installed).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts speaking a sentence into audio; the job ends on the main thread's next look at it.</summary>
    SpeechJob Synthesize(string text, SpeechVoice voice, SpeechAudioConfig audio);
}
