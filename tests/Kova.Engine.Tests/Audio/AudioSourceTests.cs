/*
 * Drives an AudioSource on the headless platform and judges it by the playbacks which that
 * platform's audio records. A test sets the clip, plays, and moves time on with _t.Step, so no
 * real sound or waiting is involved. Stopped playbacks stay in the record, in the order they were
 * started, which lets the tests address them by index.
 */
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestApplication _t = new();
    private readonly AudioSource _source;
    private readonly AudioClip _short = Tone("short", 0.5f);
    private readonly AudioClip _long = Tone("long", 2f);

    /// <summary>
    /// Field initialisers run before this body, so the application in _t already exists when the
    /// scene object is made without being handed one.
    /// </summary>
    public AudioSourceTests() => _source = new SceneObject("player").AddComponent<AudioSource>();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Mono silence at 8000 Hz: 0.5 s becomes 4000 samples, which is the length the source has to
    /// play.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    private IReadOnlyList<Kova.Engine.Backends.Headless.HeadlessAudio.Playback> Played => _t.Platform.HeadlessAudio.Played;

    [Fact]
    public void Play_starts_the_clip_which_plays_for_its_length_in_engine_time()
    {
        _source.clip = _short;

        _source.Play();

        Assert.Same(_short, Assert.Single(Played).Clip);
        Assert.True(_source.IsPlaying);
        _t.Step(0.25f);
        Assert.True(_source.IsPlaying);
        // The two steps add up to exactly 0.5 s, and both are exact in binary, so the clip ends on
        // this step with no rounding to blur it.
        _t.Step(0.25f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Playing_again_cuts_off_the_clip_still_playing_but_one_shots_overlap()
    {
        _source.clip = _long;
        _source.Play();
        _source.PlayOneShot(_short);
        _source.clip = _short;

        _source.Play();

        Assert.Equal(["long", "short", "short"], Played.Select(p => p.Clip.Name));
        // Only the first entry, started by Play, is cut off by the second Play; the one-shot
        // between them keeps sounding.
        Assert.Equal([true, false, false], Played.Select(p => p.WasStopped));
        Assert.True(Played[1].IsPlaying && Played[2].IsPlaying);
    }

    [Fact]
    public void Stop_and_disabling_silence_every_sound_of_the_source()
    {
        _source.clip = _long;
        _source.Play();
        _source.PlayOneShot(_long);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.All(Played, p => Assert.True(p.WasStopped));

        // After Stop nothing sounds, so a fresh playback is needed to show that disabling silences
        // it too.
        _source.Play();
        _source.Enabled = false;
        Assert.True(Played[^1].WasStopped);
    }

    [Fact]
    public void Without_a_device_nothing_plays_and_nothing_fails()
    {
        _t.Platform.HeadlessAudio.IsReady = false;
        _source.clip = _short;

        _source.Play();
        _source.PlayOneShot(_long);

        Assert.Empty(Played);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_says_so()
    {
        using var log = _t.App.Logger.Capture();
        _source.clip = _short;
        // The component itself stays enabled; its scene object alone is inactive. The capture is
        // opened first so that it catches the warning Play writes.
        _source.SceneObject.SetActive(false);

        _source.Play();

        Assert.Empty(Played);
        Assert.Equal(["The audio source on player is inactive and plays nothing."], log.Texts(LogLevel.Warning));
    }
}
