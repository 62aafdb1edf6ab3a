/*
 * Covers what a joined device may see and do, and how the clock screen shows the state of sharing.
 * Client builds the common start: a FakeClockSharing that reports a client on an active network,
 * and a screen opened as online. From there Hold presses the title long enough to bring up the PIN
 * dialog, and a right PIN switches the panel to admin and shows the controls. The remaining tests
 * change the fake's properties or broadcast a record, step one frame and read the badges and
 * texts.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Inputs;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Clock;

public sealed class ClockLockTests
{
    [Fact]
    public void A_joining_device_sees_only_the_clock_until_the_title_is_held_for_three_seconds()
    {
        using var f = Client(out _);
        Assert.False(f.IsDisplayed("controls"));
        Assert.True(f.IsDisplayed("clientCloseButton"));

        // The two holds lie just under and just over three seconds. Hold lets go at its end, so
        // the first does not count towards the second.
        Hold(f, 2.9f);
        Assert.False(f.Panels.IsOpen(AdminPincodePanel.Name));
        Hold(f, 3.1f);
        Assert.True(f.Panels.IsOpen(AdminPincodePanel.Name));
    }

    [Theory]
    [InlineData("123456", "123456", true, false)]
    [InlineData("123456", "123456", true, true)]
    [InlineData("123456", "654321", false, false)]
    [InlineData("123456", "654321", false, true)]
    [InlineData(null, "", false, false)]
    public void The_pin_dialog_unlocks_only_with_the_tournaments_pin(string? passcode, string typed, bool unlocks, bool byEnter)
    {
        using var f = Client(out var t);
        // The passcode is set when the screen is already open, so the dialog has to take it from
        // the tournament later than that. The null row covers a tournament without a passcode,
        // which must stay locked.
        t.AdminPasscode = passcode;
        Hold(f, 3.1f);
        // The dialog and its root are kept in variables because a right PIN closes the panel, and
        // both are still read afterwards.
        var dialog = (AdminPincodePanel)f.Panels.activePanels[^1];
        var root = dialog.SceneObject.GetComponent<PanelDocument>()!.Root!;
        var field = (TextField)root.Q("PinCode")!;
        field.value = typed;
        // The joined device may be the players' display: the PIN never shows as typed.
        Assert.Equal(new string('•', typed.Length), field.TextInput.DisplayText);
        if (byEnter)
        {
            f.Press(Key.Enter);
        }
        else
        {
            ((Button)root.Q("SubmitButton")!).Click();
        }

        Assert.Equal(unlocks, dialog.HasValidAdminPin);
        Assert.Equal(!unlocks, f.Panels.IsOpen(AdminPincodePanel.Name));
        Assert.Equal(unlocks ? "" : ClockRunTests.Localized("WrongPin"), ((Label)root.Q("Error")!).Text);
        Assert.Equal(unlocks, f.Panel.IsAdminActive);
        Assert.Equal(unlocks, f.IsDisplayed("controls"));
        Assert.Equal(!unlocks, f.IsDisplayed("clientCloseButton"));
    }

    [Fact]
    public void Closing_the_pin_dialog_leaves_the_lock_on()
    {
        using var f = Client(out _);
        Hold(f, 3.1f);
        f.Press(Key.Escape);
        Assert.False(f.Panels.IsOpen(AdminPincodePanel.Name));
        Assert.False(f.Panel.IsAdminActive);
        // Escape must be used up by the dialog; had it reached the clock screen too, a question
        // could be open now.
        Assert.Null(f.Question);
    }

    [Fact]
    public void The_title_follows_the_tournaments_name()
    {
        using var f = new ClockFixture(t => t.Name = "Tuesday");
        f.Open();
        Assert.Equal("Tuesday", f.Text("title"));
        f.Tournament.Name = "Wednesday";
        f.Step();
        Assert.Equal("Wednesday", f.Text("title"));
    }

    [Fact]
    public void Opening_a_new_clock_serves_it_when_sharing_is_wanted()
    {
        using var f = new ClockFixture();
        var sharing = new FakeClockSharing { InternetReachable = false };
        f.App.SetService<IClockSharing>(sharing);
        GameController.Instance!.CurrentSettings.UseNetworking = true;
        f.Open();
        f.RunFor(0.3, 0.1f);
        // The order matters: the check comes first, and serving follows even though the fake
        // reports the internet as unreachable.
        Assert.Equal(new[] { "check", "serve" }, sharing.Requests);
        Assert.False(f.IsDisplayed("lanBadge"));
        sharing.IsServingLan = true;
        f.Step();
        Assert.True(f.IsDisplayed("lanBadge"));
        // Serving on the local network shows only its badge; the caption waits until a ServerId is
        // there to go with it.
        Assert.False(f.IsDisplayed("codeCaption"));
        sharing.ServerId = "K7QXM";
        f.Step();
        Assert.Equal("K7QXM", f.Text("code"));
        Assert.True(f.IsDisplayed("codeCaption"));
    }

    [Fact]
    public void Without_networking_the_clock_does_not_serve_and_shows_no_code()
    {
        using var f = new ClockFixture();
        var sharing = new FakeClockSharing();
        f.App.SetService<IClockSharing>(sharing);
        f.Open();
        f.RunFor(0.3, 0.1f);
        Assert.Empty(sharing.Requests);
        Assert.Equal("", f.Text("code"));
        Assert.False(f.IsDisplayed("codeCaption"));
        Assert.False(f.IsDisplayed("lanBadge"));
    }

    [Fact]
    public void A_joined_device_shows_the_paused_badge_at_every_pause_of_the_serving_device()
    {
        using var f = Client(out _);
        // The third record repeats the time 101 with the clock running again, so the badge has to
        // follow isPlaying and not a change in game time. The last record pauses a second time.
        foreach (var (time, playing) in new[] { (100f, true), (101f, false), (101f, true), (102f, true), (103f, false) })
        {
            // The record goes straight onto the bus, in the place of one received from the serving
            // device.
            Messenger.Broadcast(Messages.TournamentRuntimeUpdated, new RunningTournamentData { currentLevel = 0, gameTime = time, isPlaying = playing });
            f.Step();
            Assert.Equal(!playing, f.IsDisplayed("timerPaused"));
        }
    }

    [Theory]
    [InlineData("direct", "directBadge", "direct")]
    [InlineData("relay", "relayBadge", "via relay")]
    public void A_joined_device_shows_which_path_its_connection_takes(string path, string badge, string text)
    {
        using var f = Client(out _);
        var sharing = (FakeClockSharing)f.App.GetService<IClockSharing>()!;
        Assert.False(f.IsDisplayed("directBadge"));
        Assert.False(f.IsDisplayed("relayBadge"));

        sharing.ConnectionPath = path;
        f.Step();
        Assert.True(f.IsDisplayed(badge));
        Assert.Equal(text, f.Text(badge));
        // Exactly one of the three badges may be displayed, so the other path's badge and the
        // local one must be hidden.
        Assert.Single(new[] { "directBadge", "relayBadge", "lanBadge" }, f.IsDisplayed);

        sharing.ConnectionPath = "";
        f.Step();
        Assert.False(f.IsDisplayed(badge));
    }

    /// <summary>
    /// The sharing service is set before Open so the screen meets a client from its first frame.
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static ClockFixture Client(out Tournament tournament)
    {
        var f = new ClockFixture(t => t.Name = "Club night");
        tournament = f.Tournament;
        f.App.SetService<IClockSharing>(new FakeClockSharing { IsClient = true, IsNetworkActive = true });
        f.Open(new ControlPanelParams { IsOnline = true });
        f.Step();
        return f;
    }

    /// <summary>Presses the title, holds it for a while, then lets go.</summary>
    private static void Hold(ClockFixture f, float seconds)
    {
        // The position is read at each call, and the pointer lands 5 units inside the corner, on
        // the title itself. The frame after the release lets the screen notice it before the
        // caller goes on.
        var title = f.Find("title").WorldBound;
        f.Platform.MovePointer(title.X + 5, title.Y + 5);
        f.Platform.PointerButton(PointerButton.Left, true);
        f.RunFor(seconds, 0.1f);
        f.Platform.PointerButton(PointerButton.Left, false);
        f.Step();
    }
}
