namespace Kova.Engine.Audio;

/// <summary>Encodings of audio files the engine decodes.</summary>
public enum AudioType
{
    /// <summary>An extension the engine does not decode.</summary>
    Unknown,
    /// <summary>MP3.</summary>
    Mpeg,
    /// <summary>WAV (PCM).</summary>
    Wav,
    /// <summary>Ogg Vorbis.</summary>
    OggVorbis,
}
