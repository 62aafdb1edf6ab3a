/*
 * Presses keys in a headless clock screen and checks what the panel, the tournament counts and the
 * help overlay make of them. A test builds its own ClockFixture, opens the screen and sends keys
 * through Press, which runs a frame with the key down and one with it up, so the result can be
 * read straight after. The last two tests cover the cases where shortcuts must do nothing: a
 * joined client device, and a dialog lying over the clock.
 */
using Kova.Clock;
using Kova.Engine.Inputs;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Clock;

public sealed class ClockKeysTests
{
    [Theory]
    [InlineData("level", "inc")]
    [InlineData("startButton", null)]
    [InlineData("closeButton", null)]
    public void Space_toggles_the_clock_once_and_the_focused_button_does_not_react(string name, string? child)
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        // With a child name the button is looked up inside the named element ("inc" within
        // "level"); with null the named element is itself the button.
        var button = child is null ? (Button)f.Find(name) : (Button)f.Find(name).Q(child)!;
        button.Focus();
        f.Press(Key.Space);
        // If the focused startButton reacted as well, one press would toggle twice and leave the
        // clock stopped.
        Assert.True(panel.IsPlaying);
        Assert.Equal(0, panel.CurrentLevel);
        Assert.Null(f.Question);

        f.Press(Key.Space);
        Assert.False(panel.IsPlaying);
        // Enter still presses the focused button.
        f.Press(Key.Enter);
        Assert.Equal(name == "level" ? 1 : 0, panel.CurrentLevel);
    }

    [Fact]
    public void The_shortcuts_change_the_level_and_the_counts_and_hide_the_controls()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        var t = f.Tournament;
        f.Press(Key.Right);
        f.Press(Key.Right);
        f.Press(Key.Left);
        Assert.Equal(1, panel.CurrentLevel);

        f.Press(Key.E);
        f.Press(Key.E);
        f.Press(Key.E);
        f.Press(Key.P);
        WithShift(f, Key.E);
        f.Press(Key.R);
        f.Press(Key.R);
        WithShift(f, Key.R);
        f.Press(Key.A);
        // Three E less one Shift+E leave 2 entries. Players go 3, then 2 by P, then 1 by Shift+E.
        // Two R less one Shift+R leave 1 rebuy.
        Assert.Equal((2, 1, 1, 1), (t.NbEntries, t.NbPlayers, t.NbReBuys, t.NbAddOns));
        WithShift(f, Key.P);
        Assert.Equal(2, t.NbPlayers);

        f.Press(Key.H);
        Assert.False(panel.ControlsAreUp);
        f.Press(Key.H);
        Assert.True(panel.ControlsAreUp);
    }

    [Fact]
    public void F1_and_the_question_mark_show_the_help_and_escape_closes_it_before_asking_anything()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        Assert.False(f.IsDisplayed("shortcutHelp"));
        f.Press(Key.F1);
        Assert.True(f.IsDisplayed("shortcutHelp"));
        Assert.Contains(ClockShortcutHelp.Rows(), r => r.Action == ClockRunTests.Localized("Clock_HelpPlay"));
        Assert.True(f.Find("shortcutHelp").ChildCount > 9);
        f.Press(Key.Escape);
        Assert.False(f.IsDisplayed("shortcutHelp"));
        Assert.Null(f.Question);

        // The question mark arrives as typed text and not as a Key, so Press cannot send it and
        // the frame is stepped here.
        f.Platform.Type("?");
        f.Step();
        Assert.True(panel.HelpIsShown);
        f.Press(Key.F1);
        Assert.False(panel.HelpIsShown);
    }

    [Fact]
    public void A_device_that_may_not_operate_the_clock_ignores_the_shortcuts()
    {
        using var f = new ClockFixture();
        var sharing = new FakeClockSharing { IsClient = true, IsNetworkActive = true };
        f.App.SetService<IClockSharing>(sharing);
        f.Open(new ControlPanelParams { IsOnline = true });
        f.Press(Key.Space);
        f.Press(Key.Right);
        f.Press(Key.F1);
        Assert.Empty(sharing.Requests);
        Assert.False(f.IsDisplayed("shortcutHelp"));
    }

    [Fact]
    public void Shortcuts_wait_while_a_dialog_is_over_the_clock()
    {
        using var f = new ClockFixture();
        var panel = f.Open();
        f.Panels.OpenPanel(AdminPincodePanel.Name, new PanelParams());
        f.Press(Key.Space);
        f.Press(Key.Right);
        Assert.False(panel.IsPlaying);
        Assert.Equal(0, panel.CurrentLevel);
    }

    /// <summary>
    /// Holds Shift over both frames of Press; the extra frame after its release keeps the next key
    /// from being read as shifted.
    /// </summary>
    private static void WithShift(ClockFixture f, Key key)
    {
        f.Platform.KeyDown(Key.LeftShift);
        f.Press(key);
        f.Platform.KeyUp(Key.LeftShift);
        f.Step();
    }
}
