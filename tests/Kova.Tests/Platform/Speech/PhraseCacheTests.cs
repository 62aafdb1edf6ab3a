/*
 * Tests PhraseCache, which keeps synthesised phrases as .wav files named by a key and removes the
 * least recently used ones once a byte limit is passed. A restart is played by opening a second
 * cache on the same folder, so whatever it knows must come from disk. Key fixes engine, voice and
 * audio settings and varies only the text, while Tone gives clips of equal size so that limits can
 * be counted in phrases.
 */
using Kova.Platform.Speech;

namespace Kova.Tests.Platform.Speech;

public sealed class PhraseCacheTests : IDisposable
{
    private static readonly SpeechVoice Voice = new(["en-GB"], "gmw/en", SsmlVoiceGender.Male, 22050);
    private static readonly SpeechAudioConfig Plain = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and no cached files
    /// leak between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The key tests never open a cache, so the folder may not exist, and Directory.Delete
        // would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // One second of a tone at 8 kHz: 16,044 bytes as a file.
    private static Linear16Audio Tone(short level)
    {
        var pcm = new byte[16000];
        for (var i = 0; i < pcm.Length; i += 2)
        {
            // The index counts bytes, so 40 bytes are 20 samples: ten high and ten low, a 400 Hz
            // square wave at 8000 Hz.
            BitConverter.TryWriteBytes(pcm.AsSpan(i), (short)(i % 40 < 20 ? level : -level));
        }
        return new Linear16Audio(pcm, 8000, 1);
    }

    private static string Key(string text) => PhraseCache.KeyOf("espeak-ng", Voice, Plain, text);

    [Fact]
    public void A_phrase_survives_a_restart_sample_for_sample()
    {
        new PhraseCache(_folder).Put(Key("Blinds up"), Tone(1000));

        var reopened = new PhraseCache(_folder);

        Assert.True(reopened.TryGet(Key("Blinds up"), out var audio));
        Assert.Equal(Tone(1000).Pcm.ToArray(), audio.Pcm.ToArray());
        Assert.Equal((8000, 1), (audio.SampleRate, audio.Channels));
        Assert.False(reopened.TryGet(Key("Break"), out _));
    }

    [Fact]
    public void Past_its_bound_the_least_recently_used_go_also_across_a_restart()
    {
        // Room for exactly three tones, 48,132 bytes, so the fourth Put has to push one out.
        var cache = new PhraseCache(_folder, limitBytes: 3 * 16044);
        cache.Put(Key("a"), Tone(1));
        cache.Put(Key("b"), Tone(2));
        cache.Put(Key("c"), Tone(3));
        // This read makes "a" more recent than "b"; without it "a" would be the one to go when "d"
        // arrives.
        Assert.True(cache.TryGet(Key("a"), out _));
        cache.Put(Key("d"), Tone(4));

        Assert.Equal(["a", "c", "d"], new[] { "a", "b", "c", "d" }.Where(t => cache.Contains(Key(t))));
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
        Assert.True(cache.TotalBytes <= cache.LimitBytes);

        // The order of use is on disk: a smaller bound after a restart keeps the most recent.
        File.SetLastWriteTimeUtc(Path.Combine(_folder, Key("c") + ".wav"), DateTime.UtcNow.AddMinutes(-10));
        // With "c" set back ten minutes it is the oldest, and 32,088 bytes hold just two tones. No
        // Put follows, so opening the cache must itself trim the folder.
        var smaller = new PhraseCache(_folder, limitBytes: 2 * 16044);
        Assert.Equal(["a", "d"], new[] { "a", "b", "c", "d" }.Where(t => smaller.Contains(Key(t))));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void An_unreadable_file_is_dropped_and_a_foreign_file_is_left_alone()
    {
        var cache = new PhraseCache(_folder);
        cache.Put(Key("a"), Tone(1));
        File.WriteAllText(Path.Combine(_folder, Key("a") + ".wav"), "not audio");
        File.WriteAllText(Path.Combine(_folder, "notes.wav"), "someone else's");

        var reopened = new PhraseCache(_folder);

        // The damaged file still has a valid key as its name and is counted; only the failed read
        // finds it out and deletes it. The name "notes" is no key, so that file is neither counted
        // nor removed.
        Assert.Equal(1, reopened.Count);
        Assert.False(reopened.TryGet(Key("a"), out _));
        Assert.Equal(0, reopened.Count);
        Assert.Equal(["notes.wav"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row changes one input of the baseline key, down to a full stop at the end of the text.
    /// If an input were left out of the key, a phrase could be played back in the wrong voice or
    /// speed.
    /// </summary>
    public static TheoryData<string, SpeechVoice, SpeechAudioConfig, string> Variants => new()
    {
        { "cloud", Voice, Plain, "Blinds up" },
        { "espeak-ng", Voice with { Name = "gmw/en-US" }, Plain, "Blinds up" },
        { "espeak-ng", Voice with { LanguageCodes = ["en-US"] }, Plain, "Blinds up" },
        { "espeak-ng", Voice, new SpeechAudioConfig(SpeakingRate: 1.25), "Blinds up" },
        { "espeak-ng", Voice, new SpeechAudioConfig(Pitch: 0.8), "Blinds up" },
        { "espeak-ng", Voice, Plain, "Blinds up." },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Engine_voice_rate_pitch_and_text_each_make_another_key(string engine, SpeechVoice voice, SpeechAudioConfig audio, string text)
    {
        var key = PhraseCache.KeyOf(engine, voice, audio, text);

        Assert.NotEqual(Key("Blinds up"), key);
        // 64 lowercase hex digits keep the key usable as a file name whatever the text contains.
        Assert.Matches("^[0-9a-f]{64}$", key);
    }
}
