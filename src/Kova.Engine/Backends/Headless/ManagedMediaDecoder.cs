using Kova.Engine.Audio;
using Kova.Engine.Images;
using Kova.Engine.Platform;
using NLayer;
using NVorbis;
using StbImageSharp;

namespace Kova.Engine.Backends.Headless;

/// <summary>
/// Decodes in managed code (ports of the decoders raylib carries), so a run without a window never loads the
/// native library: WAV by hand, MP3 with NLayer, Ogg Vorbis with NVorbis, PNG and JPEG with StbImageSharp.
/// </summary>
public sealed class ManagedMediaDecoder : IMediaDecoder
{
    /// <summary>The one decoder; it keeps no state.</summary>
    public static ManagedMediaDecoder Instance { get; } = new();

    /// <inheritdoc />
    public (float[] Samples, int Channels, int SampleRate) DecodeAudio(byte[] data, AudioType type, int maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(data);
        return type switch
        {
            AudioType.Wav => WavDecoder.Decode(data, maxSeconds),
            AudioType.Mpeg => Guarded("MP3", () =>
            {
                using var mp3 = new MpegFile(new MemoryStream(data, writable: false));
                return ReadAll(mp3.ReadSamples, mp3.Channels, mp3.SampleRate, maxSeconds);
            }),
            AudioType.OggVorbis => Guarded("OGG", () =>
            {
                using var ogg = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
                return ReadAll(ogg.ReadSamples, ogg.Channels, ogg.SampleRate, maxSeconds);
            }),
            _ => throw new InvalidDataException("The audio type is not recognised."),
        };
    }

    /// <inheritdoc />
    public ImageData DecodeImage(byte[] data, ImageType type)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = type == ImageType.Png ? "PNG" : "JPEG";
        var info = Guarded(name, () => ImageInfo.FromStream(new MemoryStream(data, writable: false)))
            ?? throw new InvalidDataException($"The {name} picture does not decode.");
        if (info.Width > ImageData.MaxSide || info.Height > ImageData.MaxSide)
        {
            throw new InvalidDataException($"The picture is larger than {ImageData.MaxSide} pixels on a side.");
        }
        var image = Guarded(name, () => ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha));
        return new ImageData(image.Width, image.Height, image.Data);
    }

    private static (float[], int, int) ReadAll(Func<float[], int, int, int> read, int channels, int rate, int maxSeconds)
    {
        if (channels < 1 || rate < 1)
        {
            throw new InvalidDataException("The sound has no channels or no sample rate.");
        }
        var limit = (long)maxSeconds * rate * channels;
        var samples = new List<float>();
        var buffer = new float[4096 * channels];
        int count;
        while ((count = read(buffer, 0, buffer.Length)) > 0)
        {
            if (samples.Count + (long)count > limit)
            {
                throw new InvalidDataException($"The sound is longer than {maxSeconds} seconds.");
            }
            samples.AddRange(buffer.AsSpan(0, count));
        }
        // A partial frame at the end is dropped, as a whole number of frames is what a clip holds.
        var whole = samples.Count - (samples.Count % channels);
        if (whole == 0)
        {
            throw new InvalidDataException("The sound holds no samples.");
        }
        return (samples.GetRange(0, whole).ToArray(), channels, rate);
    }

    // The decoders throw what they like on broken data; the program only ever sees InvalidDataException.
    private static T Guarded<T>(string kind, Func<T> decode)
    {
        try
        {
            return decode();
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"The {kind} data does not decode.", e);
        }
    }
}
