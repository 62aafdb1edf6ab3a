using Kova.Engine.Backends.Raylib;

namespace Kova.Engine.Tests.Backends.Raylib;

public sealed class RaylibAudioTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_device_prepares_and_stops_a_decoded_clip_or_runs_silent_after_one_warning()
    {
        using var log = _t.App.Logger.Capture();
        using var audio = new RaylibAudio();
        var clip = AudioClip.FromFile(Fixture.Path("Audio", "tone.ogg"), RaylibMediaDecoder.Instance);

        var first = audio.Play(clip, 1);
        var second = audio.Play(clip, 0.5f);

        if (audio.IsReady)
        {
            // A null device may use a clip up at once, so only the sound's creation and stopping are checked.
            Assert.IsNotType<SilentVoice>(first);
            Assert.IsNotType<SilentVoice>(second);
            first.Stop();
            Assert.False(first.IsPlaying);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.False(first.IsPlaying || second.IsPlaying);
            Assert.Equal(["No audio device could be opened; the program runs without sound."], log.Texts(LogLevel.Warning));
        }
    }
}
