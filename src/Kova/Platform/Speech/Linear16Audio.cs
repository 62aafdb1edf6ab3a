using System.Buffers.Binary;
using Kova.Engine.Audio;

namespace Kova.Platform.Speech;

/// <summary>Signed 16-bit little-endian PCM as the speech service sends it, with or without a WAV header in front.</summary>
/// <param name="Pcm">The bare samples.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="Channels">Interleaved channels.</param>
public sealed record Linear16Audio(ReadOnlyMemory<byte> Pcm, int SampleRate, int Channels)
{
    /// <summary>Reads LINEAR16 bytes: a RIFF/WAVE header, when present, gives the rate and channels and is stripped.</summary>
    /// <param name="bytes">The decoded audio content.</param>
    /// <param name="sampleRate">Rate of headerless data (the rate that was asked for).</param>
    /// <exception cref="InvalidDataException">A WAV header that is broken or holds other than 16-bit PCM.</exception>
    public static Linear16Audio Read(byte[] bytes, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsRiffWave(bytes))
        {
            return new Linear16Audio(WholeFrames(bytes, 1), sampleRate, 1);
        }
        return ReadWave(bytes);
    }

    /// <summary>Reads a WAV file of 16-bit PCM; anything without a RIFF/WAVE header is refused.</summary>
    /// <exception cref="InvalidDataException">No WAV header, or a broken one.</exception>
    public static Linear16Audio ReadWav(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return IsRiffWave(bytes) ? ReadWave(bytes) : throw new InvalidDataException("The data is not a WAV file.");
    }

    /// <summary>Decodes base64 audio content and reads it as LINEAR16.</summary>
    /// <exception cref="InvalidDataException">The content is not base64 or its WAV header is broken.</exception>
    public static Linear16Audio FromBase64(string audioContent, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(audioContent);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(audioContent);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("The audio content is not base64.", e);
        }
        return Read(bytes, sampleRate);
    }

    /// <summary>The samples from -1 to 1, interleaved.</summary>
    public float[] ToSamples()
    {
        var pcm = Pcm.Span;
        var samples = new float[pcm.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
        }
        return samples;
    }

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)Pcm.Length / (2 * Channels * SampleRate);

    /// <summary>The samples in a WAV file (a 44-byte RIFF header in front).</summary>
    public byte[] ToWav()
    {
        var wav = new byte[44 + Pcm.Length];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + Pcm.Length);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], Pcm.Length);
        Pcm.Span.CopyTo(span[44..]);
        return wav;
    }

    /// <summary>A clip of the samples for the audio source.</summary>
    /// <exception cref="InvalidDataException">The audio is longer than a clip may be.</exception>
    public AudioClip ToClip(string name = "speech")
    {
        if (Seconds > AudioClip.MaxSeconds)
        {
            throw new InvalidDataException($"The spoken audio is longer than {AudioClip.MaxSeconds} seconds.");
        }
        return new AudioClip(name, ToSamples(), Channels, SampleRate);
    }

    private static bool IsRiffWave(byte[] b) => b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8);

    private static Linear16Audio ReadWave(byte[] bytes)
    {
        int? rate = null;
        var channels = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4, 4));
            var start = offset + 8;
            // Streamed answers may carry a placeholder size on the data chunk; it then runs to the end.
            var length = (int)Math.Min(size, (uint)(bytes.Length - start));
            if (id.SequenceEqual("fmt "u8))
            {
                (rate, channels) = ReadFormat(bytes.AsSpan(start, length));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate is null)
                {
                    throw new InvalidDataException("The WAV data comes before its format.");
                }
                return new Linear16Audio(WholeFrames(bytes.AsMemory(start, length), channels), rate.Value, channels);
            }
            offset = start + length + (length & 1);
        }
        throw new InvalidDataException("The WAV header has no data chunk.");
    }

    private static (int Rate, int Channels) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16)
        {
            throw new InvalidDataException("The WAV format chunk is too short.");
        }
        var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // 0xFFFE is the extensible form; LINEAR16 answers use plain PCM (1).
        if (format is not (1 or 0xFFFE) || bits != 16 || channels is < 1 or > 8 || rate is < 1000 or > 384000)
        {
            throw new InvalidDataException($"The WAV data is not 16-bit PCM (format {format}, {bits} bits, {channels} channels, {rate} Hz).");
        }
        return (rate, channels);
    }

    private static ReadOnlyMemory<byte> WholeFrames(ReadOnlyMemory<byte> data, int channels) =>
        data[..(data.Length - data.Length % (2 * channels))];
}
