/*
 * Stateless adapter that turns the engine's media types into the file extensions by which raylib
 * picks a decoder, then hands the bytes on.
 */
using Kova.Engine.Audio;
using Kova.Engine.Images;
using Kova.Engine.Platform;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Raylib's decoders behind the platform's decoder seam.</summary>
internal sealed class RaylibMediaDecoder : IMediaDecoder
{
    public static RaylibMediaDecoder Instance { get; } = new();

    public (float[] Samples, int Channels, int SampleRate) DecodeAudio(byte[] data, AudioType type, int maxSeconds) =>
        RaylibAudioDecoder.Decode(data, Extension(type), maxSeconds);

    /// <summary>
    /// Any type other than Png is decoded as JPEG.
    /// </summary>
    public ImageData DecodeImage(byte[] data, ImageType type) =>
        RaylibImageDecoder.Decode(data, type == ImageType.Png ? ".png" : ".jpg");

    /// <summary>
    /// An unlisted type throws here, before the bytes reach the audio decoder.
    /// </summary>
    private static string Extension(AudioType type) => type switch
    {
        AudioType.Mpeg => ".mp3",
        AudioType.Wav => ".wav",
        AudioType.OggVorbis => ".ogg",
        _ => throw new InvalidDataException("The audio type is not recognised."),
    };
}
