/*
 * Checks how the clock's sounds are chosen, stored, muted and played. MakePlayer builds a
 * SoundsPlayer whose defaults are silent clips named after their sound, and the tests then go
 * mostly through its static functions, which work on the current player and on the stored
 * preferences. Custom files load over several frames, so those tests step the application until
 * the expected clip appears. What was played is read from the headless audio device.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Engine.Web;
using static Kova.Clock.SoundsPlayer;

namespace Kova.Tests.Clock;

public sealed class SoundsPlayerTests : IDisposable
{
    private readonly TestApplication _f = new();

    /// <summary>
    /// The field initializer has already created the application when this body runs, so the
    /// controller is set up inside it; the tests need its settings.
    /// </summary>
    public SoundsPlayerTests() => GameController.Main();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The samples are mono at 8000 a second, so the default length of one second gives 8000 zeros.
    /// </summary>
    private static AudioClip Tone(string name, float seconds = 1) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    private static SoundsPlayer MakePlayer()
    {
        var obj = new SceneObject("Sounds");
        // The object stays inactive while the defaults are filled in, so that the player first
        // becomes active with all of them in place.
        obj.SetActive(false);
        var player = obj.AddComponent<SoundsPlayer>();
        for (var i = 0; i < SoundCount; i++)
        {
            player.defaultSounds[i] = Tone(((Sounds)i).ToString());
        }
        obj.SetActive(true);
        return player;
    }

    private string File(string name) => Path.Combine(_f.DataFolder, name);

    private IReadOnlyList<Kova.Engine.Backends.Headless.HeadlessAudio.Playback> Played => _f.Platform.HeadlessAudio.Played;

    [Theory]
    [InlineData(Sounds.Pause, "kova_sound__pause")]
    [InlineData(Sounds.NextLevel, "kova_sound__nextlevel")]
    [InlineData(Sounds.NextLevelWarning, "kova_sound__nextlevelwarning")]
    [InlineData(Sounds.NextLevelCountdown, "kova_sound__nextlevelcountdown")]
    [InlineData(Sounds.PlayerLeft, "kova_sound__playerleft")]
    [InlineData(Sounds.Start, "kova_sound__start")]
    public void Each_sound_has_its_stored_key(Sounds id, string key)
    {
        Assert.Equal(key, GetPreferenceKey(id));
        SetMuted(id, true);
        SetVoiceMuted(id, false);
        Assert.Equal(1, Preferences.GetInt(key + "_muted"));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Preferences.GetInt(key + "_vmuted", -1));
    }

    [Fact]
    public void A_fresh_installation_plays_every_default_and_voice_lines_follow_the_voiced_setting()
    {
        var player = MakePlayer();

        foreach (var id in Enum.GetValues<Sounds>())
        {
            Assert.Null(GetCustomSoundPath(id));
            Assert.Same(player.defaultSounds[(int)id], GetClip(id));
            PlayClip(id);
            Assert.Same(player.defaultSounds[(int)id], Played[^1].Clip);
            // With no voice mute stored for the sound, the general setting decides, and the answer
            // has to follow it in both directions.
            GameController.Instance!.CurrentSettings.UseVoicedAnnouncements = true;
            Assert.False(IsVoiceMuted(id));
            GameController.Instance.CurrentSettings.UseVoicedAnnouncements = false;
            Assert.True(IsVoiceMuted(id));
        }
        Assert.Equal([true, true, false, false, true, true], Enum.GetValues<Sounds>().Select(HasVoiceLine));
    }

    [Fact]
    public void A_custom_wav_file_replaces_the_default_some_frames_later_and_clearing_it_brings_the_default_back()
    {
        var player = MakePlayer();
        WavFile.Write(File("mine.WAV"), 0.5f);

        SetCustomSoundPath(Sounds.Start, File("mine.WAV"));
        // Loading has only begun here, so the default must go on serving until the file is ready.
        Assert.Same(player.defaultSounds[(int)Sounds.Start], GetClip(Sounds.Start));
        _f.StepUntil(() => GetClip(Sounds.Start)!.Name == "mine", "GetClip(Sounds.Start)!.Name == \"mine\"", StepBudget.Seconds(10));
        // Half a second at 8000 samples a second gives 4000 frames, which shows that the whole
        // file was decoded.
        Assert.Equal(4000, GetClip(Sounds.Start)!.FrameCount);

        SetCustomSoundPath(Sounds.Start, "");
        // A cleared path is stored as an empty string, whereas a path that was never set reads as
        // null.
        Assert.Equal("", GetCustomSoundPath(Sounds.Start));
        Assert.Same(player.defaultSounds[(int)Sounds.Start], GetClip(Sounds.Start));
    }

    [Fact]
    public void A_stored_custom_file_is_loaded_when_the_player_starts()
    {
        WavFile.Write(File("level.wav"), 0.25f);
        // The preference is written before the player exists, because this test covers the load at
        // start-up and not the one set off by SetCustomSoundPath.
        Preferences.SetString(GetPreferenceKey(Sounds.NextLevel), File("level.wav"));

        MakePlayer();

        _f.StepUntil(() => GetClip(Sounds.NextLevel)?.Name == "level", "GetClip(Sounds.NextLevel)?.Name == \"level\"", StepBudget.Seconds(10));
    }

    /// <summary>
    /// The first file does not exist, the second exists with an extension the player does not know,
    /// and the third has a known extension but content that cannot be decoded. Only the third is
    /// worth a warning.
    /// </summary>
    [Theory]
    [InlineData("gone.wav", false, false)]
    [InlineData("song.flac", true, false)]
    [InlineData("broken.OGG", true, true)]
    public void A_missing_unknown_or_undecodable_custom_file_falls_back_to_the_default(string name, bool create, bool warned)
    {
        if (create)
        {
            System.IO.File.WriteAllText(File(name), "not audio at all");
        }
        Preferences.SetString(GetPreferenceKey(Sounds.PlayerLeft), File(name));
        var player = MakePlayer();

        // A clip may not be available until the custom file has been dealt with, so the test waits
        // for one before asking which it is.
        _f.StepUntil(() => GetClip(Sounds.PlayerLeft) is not null, "GetClip(Sounds.PlayerLeft) is not null", StepBudget.Seconds(10));

        Assert.Same(player.defaultSounds[(int)Sounds.PlayerLeft], GetClip(Sounds.PlayerLeft));
        Assert.Equal(warned, _f.Log.Texts(LogLevel.Warning).Any());
    }

    [Fact]
    public void The_extension_test_ignores_case_and_the_file_address_has_four_slashes()
    {
        var player = MakePlayer();

        Assert.Equal(AudioType.OggVorbis, player.DetectAudioTypeFromFilename("/music/Bell.OGG"));
        Assert.Equal(AudioType.Mpeg, player.DetectAudioTypeFromFilename("a.Mp3"));
        Assert.Equal(AudioType.Unknown, player.DetectAudioTypeFromFilename("a.flac"));
        Assert.Equal(AudioType.Unknown, player.DetectAudioTypeFromFilename(""));
        // PathOf has to undo the prefix exactly, for a path that begins with a slash as well as
        // for one with a drive letter.
        Assert.Equal("/music/Bell.OGG", AudioClipRequest.PathOf(FileAddressPrefix + "/music/Bell.OGG"));
        Assert.Equal(@"C:\music\Bell.ogg", AudioClipRequest.PathOf(FileAddressPrefix + @"C:\music\Bell.ogg"));
    }

    [Fact]
    public void A_path_to_a_missing_file_is_not_stored()
    {
        MakePlayer();

        SetCustomSoundPath(Sounds.Pause, File("nothing.wav"));

        // Null, and not an empty string, shows that the rejected path left no trace in the
        // preferences.
        Assert.Null(GetCustomSoundPath(Sounds.Pause));
    }

    [Fact]
    public void Muting_silences_the_sound_but_not_its_voice_line()
    {
        MakePlayer();
        GameController.Instance!.CurrentSettings.UseVoicedAnnouncements = true;

        // The sound and its voice line have separate mutes, so setting the first must leave the
        // second open.
        SetMuted(Sounds.NextLevel, true);
        PlayClip(Sounds.NextLevel);

        Assert.Empty(Played);
        Assert.False(IsVoiceMuted(Sounds.NextLevel));
        SetVoiceMuted(Sounds.NextLevel, true);
        Assert.True(IsVoiceMuted(Sounds.NextLevel));
        Assert.True(IsMuted(Sounds.NextLevel));
    }

    [Fact]
    public void A_new_sound_cuts_off_the_one_still_playing()
    {
        MakePlayer();

        PlayClip(Sounds.NextLevelWarning);
        // Only a tenth of the one-second clip has passed, so it is still playing when the next one
        // starts.
        _f.App.Step(0.1f);
        PlayClip(Sounds.NextLevel);

        Assert.True(Played[0].WasStopped);
        Assert.Equal("NextLevel", Played[1].Clip.Name);
        Assert.True(Played[1].IsPlaying);
    }

    [Fact]
    public void The_newest_player_wins_and_without_one_nothing_plays()
    {
        var first = MakePlayer();
        var second = MakePlayer();

        // Creating a second player destroys the first at once, without a frame in between.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Instance);

        second.SceneObject.Destroy();
        // With the only remaining player destroyed, a request to play has to pass without an
        // exception or a sound.
        PlayClip(Sounds.Start);
        Assert.Null(GetClip(Sounds.Start));
        Assert.Empty(Played);
    }
}
