/*
 * Turns the bytes of a WAV file into interleaved float samples. Decode checks the RIFF header and
 * walks the chunks, keeping the format fields until it meets the sample data, which it hands to
 * Samples with them. Samples checks the format and the length limit, then converts value by value.
 * The format chunk must therefore come before the data chunk.
 */
using System.Buffers.Binary;

namespace Kova.Engine.Backends.Headless;

/// <summary>Reads RIFF WAVE files of integer PCM (8, 16, 24, 32 bits) or 32-bit float samples.</summary>
internal static class WavDecoder
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    /// <summary>
    /// Marks a format chunk whose actual format code stands further on, at byte 24 of its body.
    /// </summary>
    private const ushort Extensible = 0xFFFE;

    public static (float[] Samples, int Channels, int SampleRate) Decode(byte[] data, int maxSeconds)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("The WAV data does not decode.");
        }
        // These stay zero when no usable format chunk precedes the data, and Samples then refuses
        // the file.
        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        for (var at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            // A chunk that claims more than is left is cut to what is there: a size of 1000 with
            // 600 bytes left gives 600, so a truncated recording still yields its samples.
            var length = (int)Math.Min(size, (uint)(span.Length - body));
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == Extensible && length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The first data chunk ends the walk; whatever follows it is not read.
                return Samples(span.Slice(body, length), format, channels, rate, bits, maxSeconds);
            }
            // Chunks are padded to an even size.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("The WAV data does not decode.");
    }

    private static (float[], int, int) Samples(ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits, int maxSeconds)
    {
        var supported = (format == Pcm && bits is 8 or 16 or 24 or 32) || (format == Float && bits == 32);
        // Also keeps the frame division below from dividing by zero.
        if (!supported || channels < 1 || rate < 1)
        {
            throw new InvalidDataException("The WAV data does not decode.");
        }
        var width = bits / 8;
        // Rounding down drops a partial last frame: 10 bytes of 16-bit stereo make 10 / 4 = 2
        // frames.
        var frames = data.Length / (width * channels);
        if (frames == 0)
        {
            throw new InvalidDataException("The WAV data does not decode.");
        }
        // Counted in long, as seconds times rate can exceed an int. At 48000 Hz, 600 seconds allow
        // 28,800,000 frames.
        if (frames > (long)maxSeconds * rate)
        {
            throw new InvalidDataException($"The sound is longer than {maxSeconds} seconds.");
        }
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives about 0.992. The
            // 24-bit case builds the value in the top three bytes and shifts it back down to carry
            // the sign: bytes 00 00 80 become -8388608, which gives -1. Float samples pass through
            // unscaled and unclamped.
            samples[i] = (format, bits) switch
            {
                (Float, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => (((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return (samples, channels, rate);
    }
}
