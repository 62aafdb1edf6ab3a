namespace Kova.Tests.Shell;

public sealed class SoundCheckTests
{
    [Theory]
    [InlineData("NextLevel", "NextLevel (2.02 s)")]
    [InlineData("playerleft", "PlayerLeft")]
    public void Headless_the_chosen_default_clip_starts(string name, string clip)
    {
        var (code, output) = KovaProcess.Run(false, "--headless", "--frames", "3", "--play-sound", name);

        Assert.True(code == 0, output);
        Assert.Contains($"clip {clip}", output);
        Assert.Contains("started on the audio device.", output);
    }

    [WindowFact]
    public void In_a_window_with_a_null_audio_device_the_chosen_clip_starts()
    {
        var (code, output) = KovaProcess.Run(true, "--frames", "5", "--play-sound", "Start", "--window", "960x540");

        Assert.True(code == 0, output);
        // The whole output on failure: which line the sound check printed is what tells the cause.
        Assert.True(output.Contains("Sound Start: clip Start", StringComparison.Ordinal), output);
        Assert.True(output.Contains("started on the audio device.", StringComparison.Ordinal), output);
    }

    [Fact]
    public void An_unknown_sound_name_is_refused_with_the_names()
    {
        var (code, output) = KovaProcess.Run(false, "--play-sound", "Gong");

        Assert.Equal(2, code);
        Assert.Contains("--play-sound needs one of Pause, NextLevel, NextLevelWarning, NextLevelCountdown, PlayerLeft, Start", output);
    }
}
