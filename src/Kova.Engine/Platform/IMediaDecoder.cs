using Kova.Engine.Audio;
using Kova.Engine.Images;

namespace Kova.Engine.Platform;

/// <summary>Turns encoded sound and picture files into samples and pixels; each backend brings its own.</summary>
public interface IMediaDecoder
{
    /// <summary>Interleaved samples from -1 to 1, the channel count and the sample rate of encoded sound.</summary>
    /// <exception cref="InvalidDataException">The bytes do not decode, or the sound is longer than <paramref name="maxSeconds"/>.</exception>
    (float[] Samples, int Channels, int SampleRate) DecodeAudio(byte[] data, AudioType type, int maxSeconds);

    /// <summary>The pixels of an encoded picture.</summary>
    /// <exception cref="InvalidDataException">The bytes do not decode, or the picture is larger than <see cref="ImageData.MaxSide"/>.</exception>
    ImageData DecodeImage(byte[] data, ImageType type);
}
