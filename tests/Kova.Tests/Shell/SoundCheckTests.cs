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
        // The null audio device of a loaded test machine now and then fails to take a sound that a
        // quieter run plays: three tries, and every try's output when none succeeds.
        var outputs = new List<string>();
        var (code, output) = (0, "");
        for (var attempt = 0; attempt < 3; attempt++)
        {
            (code, output) = KovaProcess.Run(true, "--frames", "5", "--play-sound", "Start", "--window", "960x540");
            outputs.Add(output);
            if (code == 0 && output.Contains("started on the audio device.", StringComparison.Ordinal))
            {
                break;
            }
        }
        output = string.Join("\n---\n", outputs);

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
