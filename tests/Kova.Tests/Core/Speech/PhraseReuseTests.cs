/*
 * Checks that stored phrase audio saves requests, both after a restart and when a running clock
 * has lines made ahead. The worlds have no local voice, so all speech comes from the fake cloud
 * server and the number of POST requests counts the sentences synthesized.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Core.Speech;
using Kova.Tests.Platform.Speech;
using Kova.Tournaments;

namespace Kova.Tests.Core.Speech;

public sealed class PhraseReuseTests
{
    [Fact]
    public void After_a_restart_a_sentence_spoken_before_makes_no_request()
    {
        string folder;
        using (var first = new SpeechWorld(LocalVoices.None()))
        {
            first.LoadVoices("en_GB");
            first.Speak("Blinds up");
            Assert.Equal(1, first.Requests("POST"));
            folder = Path.Combine(Path.GetTempPath(), "kova-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            // The cache is copied while the first world is still open, and the second world then
            // starts on the copy, as the application would after a restart.
            foreach (var file in Directory.GetFiles(first.CacheFolder))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
        }
        try
        {
            using var second = new SpeechWorld(LocalVoices.None(), cacheFolder: folder);
            second.LoadVoices("en_GB");

            var line = second.Speak("Blinds up");

            Assert.True(line!.FromCache);
            Assert.Equal([0.5f, -0.5f], line.Clip.Samples);
            Assert.Equal(0, second.Requests("POST"));
        }
        finally
        {
            // The second world is scoped to the try block and so is disposed before its cache
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_running_clock_makes_the_next_three_levels_ahead_once_and_they_then_play_from_the_cache()
    {
        using var world = new SpeechWorld(LocalVoices.None());
        world.LoadVoices("en_GB");
        world.Settings.UseVoicedAnnouncements = true;
        TextLocalization.Init();
        TextLocalization.SelectLanguage(0);
        // Level i has blinds of 25 and 50 times i, so level 4 plays 100 and 200. An ante of 10
        // starts at level 4, and level 2 alone has a break.
        var levels = Enumerable.Range(1, 6).Select(i => new TournamentLevel(25 * i, 50 * i, i > 3 ? 10 : 0, 20, i == 2 ? 10 : 0, false)).ToArray();
        TournamentManager.Instance.CreateNewTournament().Levels = levels;
        var prefetch = new AnnouncementPrefetch(world.Speech, () => world.Settings);

        prefetch.OnClockRecord(new RunningTournamentData { currentLevel = 0, gameTime = 0, isPlaying = true });
        // The clock has moved on within the same level, so this record must not ask for the same
        // phrases again.
        prefetch.OnClockRecord(new RunningTournamentData { currentLevel = 0, gameTime = 1, isPlaying = true });
        // Start, levels 2 to 4, and the break of level 2.
        world.Test.StepUntil(() => world.Phrases.Count == 5, "five phrases made ahead", StepBudget.Seconds(10));

        Assert.Equal(5, world.Requests("POST"));
        Assert.Empty(world.Played);
        // Index 3 is level 4, the last of the three levels ahead. Index 4 is level 5, which must
        // not be requested yet.
        Assert.Contains(world.Server.Requests, r => r.Body.Contains(AnnouncementLines.BlindsUp(levels[3]), StringComparison.Ordinal));
        Assert.DoesNotContain(world.Server.Requests, r => r.Body.Contains(AnnouncementLines.BlindsUp(levels[4]), StringComparison.Ordinal));

        var spoken = world.Speak(AnnouncementLines.BlindsUp(levels[2]));
        Assert.True(spoken!.FromCache);
        // The count is still five, so the line made ahead was used under the same cache entry.
        Assert.Equal(5, world.Requests("POST"));
    }
}
