/*
 * Runs the program with --say and reads its exit code and printed line, once with a text and once
 * without.
 */
using Kova.Tests.Platform.Speech;

namespace Kova.Tests.Shell;

public sealed class SpeechCheckTests
{
    [ESpeakFact]
    public void Headless_without_a_key_the_local_voice_says_the_line_and_the_audio_device_takes_it()
    {
        var (code, output) = KovaProcess.Run(false, "--headless", "--frames", "3", "--say", "The tournament starts.");

        Assert.True(code == 0, output);
        // The two checks leave open what is printed between the voice and the start of the sound.
        Assert.Contains("Say: eSpeak NG, voice English (Great Britain), ", output);
        Assert.Contains(", started on the audio device.", output);
    }

    [Fact]
    public void Say_needs_a_text()
    {
        var (code, output) = KovaProcess.Run(false, "--say");

        Assert.Equal(2, code);
        Assert.Contains("--say needs a value (TEXT).", output);
    }
}
