namespace Kova.Engine.Audio;

/// <summary>Encodings of audio files the engine decodes.</summary>
public enum AudioType
{
    Unknown,
    Mpeg,
    Wav,
    OggVorbis,
}
