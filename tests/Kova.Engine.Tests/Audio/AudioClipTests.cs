/*
 * Checks how AudioClip turns files and raw bytes into samples, and which input it refuses. The
 * decoding theories take a decoder's name rather than the decoder itself and look it up through
 * Decoders.Named, so their cases run once per backend. Refusal means InvalidDataException, whether
 * the bytes are broken or only the type is unknown.
 */
using Kova.Engine.Audio;

namespace Kova.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static string FixturePath(string name) => Fixture.Path("Audio", name);

    /// <summary>
    /// Each turns these four rows into eight, the decoder's name first. The last two numbers are
    /// the least and greatest length in seconds; the mp3 gets room up to 0.32 because that format
    /// stores whole frames and padding.
    /// </summary>
    public static TheoryData<string, string, int, int, double, double> Files => Decoders.Each(
        ("tone.wav", 1, 22050, 0.25, 0.25),
        ("tone.ogg", 1, 22050, 0.25, 0.25),
        ("tone.mp3", 1, 22050, 0.25, 0.32),
        ("stereo.wav", 2, 8000, 0.1, 0.1));

    public static TheoryData<string> DecoderNames => new(Decoders.Names);

    [Theory]
    [MemberData(nameof(Files))]
    public void Files_of_each_kind_decode_to_their_channels_rate_and_length(string decoder, string file, int channels, int rate, double min, double max)
    {
        var clip = AudioClip.FromFile(FixturePath(file), Decoders.Named(decoder));

        Assert.Equal((channels, rate), (clip.Channels, clip.SampleRate));
        // The extra millisecond takes up rounding: 0.25 s at 22050 Hz would be 5512.5 frames,
        // which no clip can hold.
        Assert.InRange(clip.Length, min - 0.001, max + 0.001);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        // The fixtures are sine tones: loud enough to tell decoding from silence.
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.4f, 1f);
    }

    [Theory]
    [InlineData("a/b/START.MP3", AudioType.Mpeg)]
    [InlineData("x.Wav", AudioType.Wav)]
    [InlineData("/music/level.OGG", AudioType.OggVorbis)]
    [InlineData("song.flac", AudioType.Unknown)]
    [InlineData("noextension", AudioType.Unknown)]
    [InlineData("", AudioType.Unknown)]
    [InlineData(null, AudioType.Unknown)]
    public void The_type_comes_from_the_extension_in_any_case(string? path, AudioType type) =>
        Assert.Equal(type, AudioClip.TypeFromFileName(path));

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void Bytes_that_do_not_decode_and_unknown_types_are_refused(string name)
    {
        var decoder = Decoders.Named(name);
        var noise = new byte[600];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(4).NextBytes(noise);

        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(noise, AudioType.Wav, decoder: decoder));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(noise, AudioType.OggVorbis, decoder: decoder));
        // Good WAV bytes must still fail here: the content does not stand in for an unknown type.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(File.ReadAllBytes(FixturePath("tone.wav")), AudioType.Unknown, decoder: decoder));
        // FromFile goes by the extension, so the same good WAV fails under this name. The GUID
        // keeps parallel runs apart.
        var flac = Path.Combine(Path.GetTempPath(), $"kova-{Guid.NewGuid():N}.flac");
        File.Copy(FixturePath("tone.wav"), flac);
        try
        {
            Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(flac, decoder));
        }
        finally
        {
            File.Delete(flac);
        }
    }

    [Fact]
    public void Linear16_samples_are_little_endian_signed_and_a_partial_frame_is_dropped()
    {
        // Two channels of two bytes make a frame of 4, so nine bytes hold two frames and 0x12 is
        // left over. The pair 00 40 reads as 0x4000 = 16384, and 16384 / 32768 = 0.5; 00 80 is
        // -32768, giving -1.
        byte[] pcm = [0x00, 0x40, 0x00, 0x80, 0xFF, 0x7F, 0x00, 0xC0, 0x12];

        var clip = AudioClip.FromLinear16(pcm, 24000, channels: 2, name: "speech");

        Assert.Equal([0.5f, -1f, 32767f / 32768f, -0.5f], clip.Samples);
        Assert.Equal((2, 2, 24000), (clip.FrameCount, clip.Channels, clip.SampleRate));
        Assert.Equal(2f / 24000, clip.Length);
    }

    [Theory]
    [MemberData(nameof(DecoderNames))]
    public void Linear16_with_a_wav_header_takes_the_format_from_the_header(string decoder)
    {
        var wav = File.ReadAllBytes(FixturePath("stereo.wav"));

        // The arguments contradict the file on purpose: 2 channels and 8000 Hz can only have come
        // from the header.
        var clip = AudioClip.FromLinear16(wav, 24000, channels: 1, decoder: Decoders.Named(decoder));

        Assert.Equal((2, 8000, 800), (clip.Channels, clip.SampleRate, clip.FrameCount));
    }
}
