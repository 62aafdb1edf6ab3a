/*
 * Tests Linear16Audio, which takes 16-bit little-endian samples from a WAV file or from bare PCM
 * and converts them to floats. Pcm and Wav build the input byte by byte, so single header fields
 * can be bent for the broken cases. The rate and channels of a WAV header win over the rate the
 * caller passes, which counts only for headerless bytes. Damaged input must end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;
using Kova.Platform.Speech;

namespace Kova.Tests.Platform.Speech;

public sealed class Linear16AudioTests
{
    /// <summary>
    /// Zero, both halves, both extremes and the smallest step. Division by 32768 gives 0.5 for
    /// 16384 and exactly -1 for -32768, while 32767 stays just below 1.
    /// </summary>
    private static readonly short[] Samples = [0, 16384, -16384, 32767, -32768, 1];

    private static byte[] Pcm(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }
        return bytes;
    }

    /// <summary>A WAV file around the PCM, with an extra chunk before the data as some encoders write.</summary>
    internal static byte[] Wav(byte[] pcm, int rate, int channels = 1, short bits = 16, uint? dataSize = null, bool listChunk = true)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // The RIFF size stays zero, so the reader must get along without a correct total length.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format tag 1 marks uncompressed PCM.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 24000 Hz with 2 channels of 16 bits gives 96000
        // and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        if (listChunk)
        {
            w.Write("LIST"u8);
            // The declared size is 3 but four bytes follow; a reader that skips only the declared
            // size would look for the data chunk one byte too early.
            w.Write(3);
            w.Write("abc\0"u8); // odd size, padded to even
        }
        w.Write("data"u8);
        w.Write(dataSize ?? (uint)pcm.Length);
        w.Write(pcm);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void A_wav_header_is_stripped_and_gives_the_rate_and_channels()
    {
        var audio = Linear16Audio.Read(Wav(Pcm(Samples), 24000, channels: 2), sampleRate: 8000);

        Assert.Equal(24000, audio.SampleRate);
        Assert.Equal(2, audio.Channels);
        Assert.Equal(Pcm(Samples), audio.Pcm.ToArray());
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, -1f, 1 / 32768f], audio.ToSamples());
    }

    [Fact]
    public void Headerless_pcm_takes_the_rate_asked_for_and_drops_a_torn_last_sample()
    {
        // Thirteen bytes go in and twelve come out: the single byte 7 is half a sample and is
        // dropped.
        var bytes = Pcm(Samples).Append((byte)7).ToArray();
        var audio = Linear16Audio.Read(bytes, sampleRate: 22050);

        Assert.Equal(22050, audio.SampleRate);
        Assert.Equal(1, audio.Channels);
        Assert.Equal(Samples.Length * 2, audio.Pcm.Length);
    }

    [Fact]
    public void A_data_chunk_with_a_placeholder_size_runs_to_the_end()
    {
        // The declared size is far beyond the real length and must be cut to the bytes present,
        // not refused.
        var audio = Linear16Audio.Read(Wav(Pcm(Samples), 16000, dataSize: uint.MaxValue, listChunk: false), 8000);
        Assert.Equal(Pcm(Samples), audio.Pcm.ToArray());
    }

    /// <summary>
    /// In order: 8-bit samples, no channels, a file cut at byte 40 just after the LIST id and so
    /// without data, a data chunk with no format before it, and a format chunk of only four bytes.
    /// </summary>
    public static TheoryData<byte[]> BrokenWaves => new()
    {
        Wav(Pcm(Samples), 24000, bits: 8),
        Wav(Pcm(Samples), 24000, channels: 0),
        Wav(Pcm(Samples), 24000)[..40],
        "RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd"u8.ToArray(),
        "RIFF\0\0\0\0WAVEfmt \u0004\0\0\0abcd"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(BrokenWaves))]
    public void A_broken_wav_header_is_an_invalid_data_error(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => Linear16Audio.Read(bytes, 24000));

    [Fact]
    public void Base64_content_is_decoded_and_bad_base64_refused()
    {
        var content = Convert.ToBase64String(Wav(Pcm(Samples), 24000));
        Assert.Equal(Samples.Length, Linear16Audio.FromBase64(content, 8000).ToSamples().Length);
        Assert.Throws<InvalidDataException>(() => Linear16Audio.FromBase64("***", 8000));
    }
}
