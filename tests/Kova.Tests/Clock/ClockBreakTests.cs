/*
 * Checks that the clock screen keeps showing a break through play, the close question, the editor
 * and a reopening. InTheBreak brings a running panel 60 seconds into the break after level index
 * 2, and CardShowsTheBreak reads the card. The strip's break statistic is checked separately, by
 * its element name.
 */
using Kova.Clock;
using Kova.Panels;

namespace Kova.Tests.Clock;

public sealed class ClockBreakTests
{
    // Level 3 of the default tournament is followed by a five-minute break.
    private static GameControlPanel InTheBreak(ClockFixture f)
    {
        var panel = f.Open();
        f.Click("level", "inc");
        f.Click("level", "inc");
        f.Click("startButton");
        panel.GameTime = f.Tournament.CalculateEndTimeInSeconds(2) + 60;
        // Frames must run after the time is set, so that the screen takes it over; 1.5 s spans a
        // whole published second.
        f.RunFor(1.5, 0.1f);
        return panel;
    }

    private static bool CardShowsTheBreak(ClockFixture f, GameControlPanel panel)
    {
        // The UI is updated once by hand so that the flags are read after the latest change.
        f.App.GetService<Kova.UI.UIRoot>()!.Update();
        return panel.CurrentDisplay!.breakTimeDisplay.IsDisplayed && !panel.CurrentDisplay.levelTimeNoAnteDisplay.IsDisplayed;
    }

    [Fact]
    public void In_a_break_the_strip_shows_no_time_to_the_break()
    {
        using var f = new ClockFixture();
        var panel = InTheBreak(f);
        Assert.True(CardShowsTheBreak(f, panel));
        Assert.False(f.IsDisplayed("breakStat"));

        panel.GameTime = f.Tournament.CalculateEndTimeIncludingBreakInSeconds(2) + 1;
        f.RunFor(1.5, 0.1f);
        Assert.Equal(3, panel.CurrentLevel);
        Assert.True(f.IsDisplayed("breakStat"));
        Assert.NotEqual("00:00:00", f.Text("breakTime"));
    }

    [Fact]
    public void After_no_on_the_close_question_the_card_still_shows_the_break()
    {
        using var f = new ClockFixture();
        var panel = InTheBreak(f);
        // The second click pauses the clock, so the card has to stay right without time moving on.
        f.Click("startButton");
        f.Step();
        f.Click("closeButton");
        f.Answer(DialogResult.No);
        f.RunFor(1, 0.1f);
        Assert.True(CardShowsTheBreak(f, panel));
        Assert.False(f.IsDisplayed("breakStat"));
    }

    [Fact]
    public void After_continuing_from_the_editor_the_card_still_shows_the_break()
    {
        using var f = new ClockFixture();
        var panel = InTheBreak(f);
        f.Click("editButton");
        // The fake host keeps the editor's exit callback; calling it stands for leaving the
        // editor.
        f.Host.EditorExits.Single()(panel);
        f.RunFor(1, 0.1f);
        Assert.True(CardShowsTheBreak(f, panel));
    }

    [Fact]
    public void A_clock_saved_in_a_break_opens_on_the_break()
    {
        using var f = new ClockFixture(t => t.LastSavedTime = t.CalculateEndTimeInSeconds(2) + 60);
        var panel = f.Open();
        f.RunFor(1, 0.1f);
        Assert.True(CardShowsTheBreak(f, panel));
        Assert.False(f.IsDisplayed("breakStat"));
    }
}
