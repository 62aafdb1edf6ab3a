/*
 * Measures the generated sounds and backgrounds against limits for format, length, loudness, file
 * size and text contrast. The theories take names and numbers from the two data lists and load the
 * matching file through AudioClip or ImageData. Picture checks read pixels through Tinted, and the
 * contrast check passes those colours on to Luminance.
 */
using Kova.Engine.Audio;
using Kova.Engine.Images;

namespace Kova.Tests.Assets;

/// <summary>The generated sounds and pictures as the program loads them.</summary>
public sealed class BuiltInAssetTests
{
    /// <summary>
    /// Files are read from the test build's output folder, so an asset must be copied there to be
    /// found.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Assets");

    public static TheoryData<string> SoundNames => new() { "Pause", "NextLevel", "NextLevelWarning", "NextLevelCountdown", "PlayerLeft", "Start" };

    public static TheoryData<int> BackgroundNumbers => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Each_clock_sound_is_a_short_mono_clip_that_is_loud_enough_and_never_clips(string name)
    {
        var clip = AudioClip.FromFile(Path.Combine(Root, "Sounds", name + ".wav"));

        Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, 1.0f, 3.5f);
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.5f, 0.95f);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        // The average level is checked in decibels relative to full scale: an RMS of 0.1 gives
        // exactly -20, and 0.2 lands just above -14 and fails.
        Assert.InRange(20 * Math.Log10(rms), -20.0, -14.0);
        // A clip that begins or ends away from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01 && Math.Abs(clip.Samples[^1]) < 0.01, "The clip starts or ends with a click.");
    }

    [Fact]
    public void The_countdown_beats_three_times_a_second_apart()
    {
        var clip = AudioClip.FromFile(Path.Combine(Root, "Sounds", "NextLevelCountdown.wav"));
        // Peak level between two times in seconds. Seconds times the sample rate is a sample index
        // only because the clip has one channel.
        double Loudness(double from, double to) =>
            clip.Samples.Skip((int)(from * clip.SampleRate)).Take((int)((to - from) * clip.SampleRate)).Max(Math.Abs);

        // The gaps start 0.6 s after a beat, which leaves its tail time to fade before the silence
        // is measured.
        var quiet = Math.Max(Loudness(0.6, 0.95), Loudness(1.6, 1.95));
        foreach (var beat in new[] { 0.0, 1.0, 2.0 })
        {
            Assert.True(Loudness(beat, beat + 0.1) > 8 * quiet, $"No beat at {beat} s.");
        }
        Assert.InRange(clip.Length, 2.6f, 3.2f);
    }

    [Theory]
    [MemberData(nameof(BackgroundNumbers))]
    public void Each_background_is_a_full_hd_picture_dark_enough_for_white_text_through_the_default_tint(int number)
    {
        var path = Path.Combine(Root, "Backgrounds", $"background{number}.png");
        var picture = ImageData.FromFile(path);

        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.True(new FileInfo(path).Length < 1536 * 1024, "The picture is larger than 1.5 MiB.");
        // One pixel in eight is read in both directions, 240 x 135 points, so a smaller bright
        // spot can be missed.
        var brightest = Enumerable.Range(0, 1080 / 8).SelectMany(y => Enumerable.Range(0, 1920 / 8).Select(x => Luminance(Tinted(picture, x * 8, y * 8)))).Max();
        var primaryText = Luminance((0xF5 / 255.0, 0xF7 / 255.0, 0xFA / 255.0));
        // This is the WCAG contrast ratio. The text's luminance is about 0.93, so the brightest
        // tinted point may reach about 0.09.
        Assert.True((primaryText + 0.05) / (brightest + 0.05) >= 7, $"White text has too little contrast on background{number}.");
    }

    [Fact]
    public void The_default_background_shows_the_deep_teal_gradient_through_the_default_tint()
    {
        var picture = ImageData.FromFile(Path.Combine(Root, "Backgrounds", "background0.png"));

        AssertNear((0x12, 0x3A, 0x40), Tinted(picture, 40, 4), 6);
        AssertNear((0x06, 0x16, 0x1C), Tinted(picture, 40, 1075), 6);
        // The glow lifts the middle above a plain blend of the two ends.
        Assert.True(Tinted(picture, 770, 390).G * 255 > (0x3A + 0x16) / 2.0 + 4);
    }

    private static (double R, double G, double B) Tinted(ImageData picture, int x, int y)
    {
        // The tint factors are written out here, not read from the program, so a changed default
        // tint must be changed here too.
        var c = picture.GetPixel(x, y);
        return (c.R * 0.46, c.G * 0.77, c.B * 1.0);
    }

    private static void AssertNear((int R, int G, int B) expected, (double R, double G, double B) actual, int tolerance)
    {
        Assert.InRange(actual.R * 255, expected.R - tolerance, expected.R + tolerance);
        Assert.InRange(actual.G * 255, expected.G - tolerance, expected.G + tolerance);
        Assert.InRange(actual.B * 255, expected.B - tolerance, expected.B + tolerance);
    }

    private static double Luminance((double R, double G, double B) c)
    {
        // Undoes the sRGB curve, because the weights below apply to linear light: 0.5 becomes
        // about 0.21.
        static double Linear(double v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
