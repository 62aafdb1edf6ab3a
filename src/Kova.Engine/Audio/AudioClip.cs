using System.Buffers.Binary;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;

namespace Kova.Engine.Audio;

/// <summary>Decoded sound: interleaved samples from -1 to 1, with their channel count and sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>Audio files larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Clips longer than this (in seconds) are refused.</summary>
    public const int MaxSeconds = 600;

    /// <summary>Makes a clip of interleaved samples (frames × channels values).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 384000);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        }
        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The name it was made or loaded under (for log lines); empty when none was given.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Channels per frame, 1 to 8.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The encoding a file name's extension announces (".mp3", ".wav", ".ogg", in any case).</summary>
    public static AudioType TypeFromFileName(string? path) =>
        Path.GetExtension(path ?? "").ToLowerInvariant() switch
        {
            ".mp3" => AudioType.Mpeg,
            ".wav" => AudioType.Wav,
            ".ogg" => AudioType.OggVorbis,
            _ => AudioType.Unknown,
        };

    /// <summary>Decodes a WAV, MP3 or Ogg Vorbis file, chosen by its extension, with the decoder given or the current platform's.</summary>
    /// <exception cref="InvalidDataException">The file is of another type, too large, or does not decode.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip FromFile(string path, IMediaDecoder? decoder = null)
    {
        var type = TypeFromFileName(path);
        if (type == AudioType.Unknown)
        {
            throw new InvalidDataException($"\"{Path.GetFileName(path)}\" is not a WAV, MP3 or Ogg Vorbis file.");
        }
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
        {
            throw new InvalidDataException($"\"{Path.GetFileName(path)}\" is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
        }
        return FromBytes(File.ReadAllBytes(path), type, Path.GetFileNameWithoutExtension(path), decoder);
    }

    /// <summary>Decodes a file off the main thread with the current platform's decoder; a task waits on the result.</summary>
    public static BackgroundWork<AudioClip> StartLoading(string path)
    {
        var decoder = MediaDecoding.Current;
        return BackgroundWork.Run(() => FromFile(path, decoder));
    }

    /// <summary>Decodes the bytes of an audio file of the given type, with the decoder given or the current platform's.</summary>
    /// <exception cref="InvalidDataException">The bytes do not decode, or the sound is too long.</exception>
    public static AudioClip FromBytes(byte[] data, AudioType type, string name = "", IMediaDecoder? decoder = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.LongLength > MaxFileBytes)
        {
            throw new InvalidDataException($"The audio data is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
        }
        if (type == AudioType.Unknown)
        {
            throw new InvalidDataException("The audio type is not recognised.");
        }
        var (samples, channels, rate) = (decoder ?? MediaDecoding.Current).DecodeAudio(data, type, MaxSeconds);
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>A clip from signed 16-bit little-endian PCM; a WAV header in front, if any, is read instead.</summary>
    public static AudioClip FromLinear16(byte[] bytes, int sampleRate, int channels = 1, string name = "", IMediaDecoder? decoder = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (HasWavHeader(bytes))
        {
            return FromBytes(bytes, AudioType.Wav, name, decoder);
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var frames = bytes.Length / (2 * channels);
        if ((long)frames > (long)MaxSeconds * sampleRate)
        {
            throw new InvalidDataException($"The sound is longer than {MaxSeconds} seconds.");
        }
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2, 2)) / 32768f;
        }
        return new AudioClip(name, samples, channels, sampleRate);
    }

    // Speech services often send LINEAR16 inside a WAV container.
    private static bool HasWavHeader(byte[] b) =>
        b.Length >= 12 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F' && b[8] == 'W' && b[9] == 'A' && b[10] == 'V' && b[11] == 'E';

    /// <summary>Name, length, channels and rate, for log lines.</summary>
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
