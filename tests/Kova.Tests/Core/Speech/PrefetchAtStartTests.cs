/*
 * Checks that a clock record broadcast on the Messenger reaches the prefetch set up by the started
 * application, which fills the phrase cache on disk without playing anything.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Tests.Panels;
using Kova.Tests.Platform.Speech;
using Kova.Tournaments;

namespace Kova.Tests.Core.Speech;

public sealed class PrefetchAtStartTests
{
    [ESpeakFact]
    public void A_clock_that_starts_running_fills_the_phrase_cache_with_the_next_levels_in_the_background()
    {
        using var f = new PanelFixture().Start();
        var controller = GameController.Instance!;
        controller.CurrentSettings.UseVoicedAnnouncements = true;
        var tournament = TournamentManager.Instance.CreateNewTournament();
        var phrases = controller.Speech!.Speaker.Phrases!;

        Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData { currentLevel = 0, gameTime = 0, isPlaying = true });
        // One start line plus at most three following levels: a tournament of two levels gives 1 +
        // 1 = 2. Breaks can add lines, so this is a lower bound.
        var ahead = 1 + Math.Min(3, tournament.LevelCount - 1);
        f.StepUntil(() => phrases.Count >= ahead, "the lines of the first levels made", StepBudget.Seconds(10));

        Assert.Empty(((Kova.Engine.Backends.Headless.HeadlessAudio)f.App.Platform.Audio).Played);
        Assert.True(Directory.GetFiles(phrases.Folder, "*.wav").Length >= ahead);
    }
}
