using Kova.Engine.Audio;
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Logging;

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

    [Fact]
    public void The_device_closes_after_a_quiet_spell_and_reopens_for_the_next_sound()
    {
        var now = TimeSpan.Zero;
        using var audio = new RaylibAudio(TimeSpan.FromSeconds(4), () => now);
        if (!audio.IsReady)
        {
            return; // no device here: nothing to open or close
        }
        // The null device mixes as fast as it can and may finish any clip at once, so the quiet
        // spell is counted from a stop rather than from a sound's natural end.
        var clip = new AudioClip("quiet", new float[48000], 1, 48000);
        audio.Play(clip, 1).Stop();

        now += TimeSpan.FromSeconds(3.9);
        audio.CloseWhenIdle();
        Assert.True(audio.IsOpen, "still within the quiet spell after the last sound");
        now += TimeSpan.FromSeconds(0.2);
        audio.CloseWhenIdle();
        Assert.False(audio.IsOpen);
        Assert.True(audio.IsReady, "a closed idle device still counts as ready");

        var next = audio.Play(clip, 1);
        Assert.True(audio.IsOpen);
        Assert.Equal(2, audio.Openings);
        Assert.IsNotType<SilentVoice>(next);
    }
}
