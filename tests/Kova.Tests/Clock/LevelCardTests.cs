/*
 * Checks the two level cards of the clock panel: their texts, their draining gauge, the marks near
 * the end of a level, and how they trade places. Tests of a single card replace level 0 in the
 * fixture and feed the card a time through TimeUpdate, without running the clock. Tests of the
 * change between cards run frames instead, because the movement and the fades need time to pass.
 */
using Kova.Clock;
using Kova.Tournaments;
using Kova.UI.Animation;

namespace Kova.Tests.Clock;

public sealed class LevelCardTests
{
    /// <summary>
    /// The blinds and the ante are abbreviated together. In the row of 50000/100000 the big blind
    /// passes 99999, so 50000 becomes 50K and even the ante of 10000 becomes 10K, whereas
    /// 20000/40000 stays in full.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 0, true, "1000/2000", "-", false)]
    [InlineData(1000, 2000, 0, false, "1000/2000", "-", true)]
    [InlineData(50000, 100000, 10000, false, "50K/100K", "10K", true)]
    [InlineData(1500000, 3000000, 0, false, "1.5M/3M", "-", true)]
    [InlineData(20000, 40000, 500, false, "20000/40000", "500", true)]
    public void A_card_shows_the_blinds_abbreviated_above_99999_and_the_ante_or_a_dash(
        int small, int big, int ante, bool hideAnteIfZero, string blinds, string anteText, bool anteLayout)
    {
        using var f = new ClockFixture(t =>
        {
            t.HideAnteIfZero = hideAnteIfZero;
            t.Levels![0] = new TournamentLevel(small, big, ante, 20, 0, false);
        });
        f.Open();
        var card = f.Panel.CurrentDisplay!;
        Assert.Equal(blinds, card.blindsText.Text);
        // Both layouts receive the blinds, though one of them is hidden; the ante and the hide
        // setting decide which is displayed.
        Assert.Equal(blinds, card.blindsTextNoAnte.Text);
        Assert.Equal(anteText, card.anteText.Text);
        Assert.Equal(anteLayout, card.levelTimeDisplay.IsDisplayedSelf());
        Assert.Equal(!anteLayout, card.levelTimeNoAnteDisplay.IsDisplayedSelf());
    }

    /// <summary>
    /// The level lasts 1200 seconds and its break 600. At 90 seconds 1110 remain, which is 18:30
    /// and a fill of 1110 / 1200 = 0.925. At 1380 the break is 180 seconds old, so 420 remain,
    /// which is 7:00 and a fill of 0.7.
    /// </summary>
    [Theory]
    [InlineData(90f, "00:18:30", 0.925f, false)]
    [InlineData(1200f + 180f, "00:07:00", 0.7f, true)]
    [InlineData(0f, "00:20:00", 1f, false)]
    public void A_card_counts_down_its_level_and_then_its_break_with_a_draining_gauge(float intoLevel, string time, float fill, bool inBreak)
    {
        using var f = new ClockFixture(t => t.Levels![0] = new TournamentLevel(10, 20, 0, 20, 10, false));
        f.Open();
        var card = f.Panel.CurrentDisplay!;
        card.TimeUpdate(intoLevel);
        Assert.Equal(time, card.timeText.Text);
        Assert.Equal(fill, card.FillAmount, 4);
        Assert.Equal(inBreak, card.breakTimeDisplay.IsDisplayedSelf());
    }

    /// <summary>
    /// With a level of 1200 seconds the rows leave 100, 50 and 2 seconds, and the last one is 50
    /// seconds into the break. The two marks exclude each other: the countdown takes the place of
    /// the last minute.
    /// </summary>
    [Theory]
    [InlineData(1100f, false, false)]
    [InlineData(1150f, true, false)]
    [InlineData(1198f, false, true)]
    [InlineData(1250f, false, false)]
    public void The_last_minute_and_the_countdown_mark_the_timer(float gameTime, bool lastMinute, bool countdown)
    {
        using var f = new ClockFixture(t => t.Levels![0] = new TournamentLevel(10, 20, 0, 20, 5, false));
        f.Open();
        var card = f.Panel.CurrentDisplay!;
        card.TimeUpdate(gameTime);
        Assert.Equal(lastMinute, card.timeText.ClassListContains("last-minute"));
        Assert.Equal(countdown, card.timeText.ClassListContains("countdown"));
    }

    [Fact]
    public void The_next_card_shows_its_whole_level_until_it_begins()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        panel.OnStartButtonClicked();
        // The extra half second keeps the clock clearly past 90 seconds, whatever the rounding of
        // the summed frames.
        f.RunFor(90.5, 0.1f);
        Assert.Equal(1, panel.NextDisplay!.ShownLevel);
        Assert.Equal("00:20:00", panel.NextDisplay.timeText.Text);
        Assert.Equal(1f, panel.NextDisplay.FillAmount);
        Assert.Equal("00:18:30", panel.CurrentDisplay!.timeText.Text);
    }

    [Fact]
    public void At_a_new_level_the_cards_change_places_in_one_second_and_actions_wait_for_it()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        var first = panel.CurrentDisplay!;
        var second = panel.NextDisplay!;
        panel.OnStartButtonClicked();
        // 0.999 of 1200 seconds leaves 1.2, so the run of 2.6 seconds crosses into level 1 and
        // stops while the cards are still moving.
        panel.SlideToTime(0.999f);
        f.RunFor(2.6, 0.1f);

        Assert.Equal(1, panel.CurrentLevel);
        Assert.True(panel.LevelsAreTweening);
        Assert.Same(second, panel.CurrentDisplay);
        // Both clicks must be dropped during the movement: the first would otherwise lead to level
        // 2 and the second would pause the clock.
        panel.OnLevelPlusClicked();
        panel.OnStartButtonClicked();
        Assert.Equal(1, panel.CurrentLevel);
        Assert.True(panel.IsPlaying);

        f.RunFor(1.2, 0.1f);
        Assert.False(panel.LevelsAreTweening);
        // The two card objects are reused: the one that has left becomes the next card and is
        // filled with level 2.
        Assert.Same(first, panel.NextDisplay);
        Assert.Equal(2, first.ShownLevel);
        Assert.Equal(1, second.ShownLevel);
        Assert.Equal(1f, second.Alpha, 3);
    }

    [Fact]
    public void At_the_last_level_the_next_card_goes_away()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        for (var i = 0; i < 20; i++)
        {
            // No frame passes between the clicks, so on a clock that has not started each click
            // must count at once for the level to reach 20.
            panel.OnLevelPlusClicked();
        }
        f.RunFor(1, 0.1f);
        Assert.Equal(20, panel.CurrentLevel);
        Assert.False(panel.NextDisplay!.IsActive);
    }

    [Fact]
    public void The_fade_eases_in_and_out_and_a_fade_out_starts_from_the_current_opacity()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        var card = panel.NextDisplay!;
        card.MyShowHide.Show(true);
        Assert.Equal(1f, card.Alpha);

        card.MyShowHide.Hide(true);
        Assert.False(card.IsActive);
        card.MyShowHide.Show(false);
        Assert.True(card.IsActive);
        // Stops in the middle of the fade, so that hiding has to begin from a partial opacity.
        f.RunFor(0.2, 0.1f);
        var halfway = card.Alpha;
        Assert.InRange(halfway, 0.05f, 0.95f);
        card.MyShowHide.Hide(false);
        f.Step(0.01f);
        // A fade out that began at full opacity would jump above the halfway value in this short
        // first step.
        Assert.InRange(card.Alpha, 0f, halfway + 0.01f);
        f.RunFor(1, 0.1f);
        Assert.False(card.IsActive);
        Assert.Equal(0.5f, Easing.SineInOut(0.5f), 4);
    }
}
