/*
 * Checks who gets the Escape key when panels lie on top of each other. The manager closes a top
 * panel that has ClosesWithEsc set as soon as the key goes down; other panels ask
 * IsEscapeReleasedFor and react on release. A panel may react only if it was on top at the press
 * as well as at the release, so one keystroke never acts on two panels.
 */
using Kova.Engine.Inputs;

namespace Kova.Tests.Panels;

public sealed class EscapeTests
{
    /// <summary>
    /// Opens GameControl only; AdminPass is registered and closable by Escape but still shut. The
    /// caller disposes of F.
    /// </summary>
    private static (PanelFixture F, TestPanel Clock, TestPanel Pin) ClockWithPin()
    {
        var f = new PanelFixture();
        var clock = f.Add<TestPanel>("GameControl");
        var pin = f.Add<TestPanel>("AdminPass");
        pin.ClosesWithEsc = true;
        f.Start();
        f.Ui.OpenPanel("GameControl", null);
        return (f, clock, pin);
    }

    [Fact]
    public void Escape_closes_a_closable_dialog_on_the_way_down_and_the_screen_beneath_ignores_that_press()
    {
        var (f, clock, pin) = ClockWithPin();
        using var _ = f;
        f.Ui.OpenPanel("AdminPass", null);

        f.Press(Key.Escape);
        Assert.False(f.Ui.IsOpen("AdminPass"));
        Assert.Equal(1, pin.Closings);

        var reacted = false;
        // Asked in each update; |= keeps a true from any frame, so a later false cannot hide it.
        f.App.AddEarlyUpdate(() => reacted |= f.Ui.IsEscapeReleasedFor("GameControl"));
        f.Release(Key.Escape);
        Assert.False(reacted);
        Assert.True(f.Ui.IsOpen("GameControl"));

        // The next press is the screen's own.
        f.Press(Key.Escape);
        f.Release(Key.Escape);
        Assert.True(reacted);
        // The screen saw the key, but the manager did not close it, because ClosesWithEsc was not
        // set on it.
        Assert.Equal(0, clock.Closings);
    }

    [Fact]
    public void The_manager_never_closes_a_panel_that_does_not_allow_it_and_only_the_top_panel_reacts()
    {
        var (f, clock, _) = ClockWithPin();
        using var __ = f;
        var message = f.Add<TestPanel>("MessagePanel");
        // MessagePanel was added after Start, so the panels are collected again before it is
        // opened.
        f.Ui.CollectPanels(clock.SceneObject.Parent);
        f.Ui.OpenPanel("MessagePanel", null);
        var clockReacted = false;
        var messageReacted = false;
        f.App.AddEarlyUpdate(() =>
        {
            clockReacted |= f.Ui.IsEscapeReleasedFor("GameControl");
            messageReacted |= f.Ui.IsEscapeReleasedFor("MessagePanel");
        });

        f.Press(Key.Escape);
        f.Release(Key.Escape);

        Assert.True(f.Ui.IsOpen("MessagePanel"));
        Assert.Equal(0, message.Closings);
        Assert.False(clockReacted);
        Assert.True(messageReacted);
    }

    [Fact]
    public void A_release_whose_press_went_down_over_another_panel_is_ignored()
    {
        var (f, clock, _) = ClockWithPin();
        using var __ = f;
        f.Add<TestPanel>("MessagePanel");
        f.Ui.CollectPanels(clock.SceneObject.Parent);
        f.Ui.OpenPanel("MessagePanel", null);
        var reacted = false;
        f.App.AddEarlyUpdate(() => reacted |= f.Ui.IsEscapeReleasedFor("GameControl"));

        // The press belongs to MessagePanel. By the release GameControl is on top, yet it must not
        // take a key that went down over another panel.
        f.Press(Key.Escape);
        // The dialog is answered with the mouse while the key is still held.
        f.Ui.ClosePanel("MessagePanel");
        f.Release(Key.Escape);

        Assert.False(reacted);
    }
}
