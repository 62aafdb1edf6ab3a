/*
 * Checks the web join screen through the fixture: which codes are sent as a join, how the settings
 * panel takes its place, and that the start option opens it first. The first two tests drive the
 * screen over the fake sharing manager, while the last builds a separate application through the
 * composition root.
 */
using Kova.Panels;
using Kova.Sharing.Join;
using Kova.Shell;
using Kova.UI.Controls;

namespace Kova.Tests.Sharing.Join;

public sealed class TournamentWebPanelTests : IDisposable
{
    private readonly JoinScreensFixture _f = new(webScreen: true);

    public void Dispose() => _f.Dispose();

    private TournamentWebPanel OpenWebScreen()
    {
        _f.OpenPanel(TournamentWebPanel.Name);
        var panel = _f.Panel<TournamentWebPanel>();
        // Typed text goes to the focused field, so the code input needs the focus before Type is
        // called.
        Kova.UI.UIRoot.Current!.SetFocus(panel.codeInput!);
        _f.Step();
        return panel;
    }

    [Theory]
    [InlineData("abcd", false)]
    [InlineData("abcdef", false)]
    [InlineData("abcde", true)]
    public void Only_a_five_character_code_joins_and_it_joins_upper_cased_without_asking_the_relay(string typed, bool joins)
    {
        var panel = OpenWebScreen();
        Assert.Equal(["relay"], _f.Sharing.Requests);
        _f.Type(typed);
        Assert.Equal(typed.ToUpperInvariant(), panel.Code);

        _f.Q<TournamentWebPanel, Button>("JoinButton").Click();
        _f.Step(3);

        // A six-character code is not cut to five: "abcdef" stays "ABCDEF" and sends no "join
        // ABCDE".
        Assert.Equal(joins, _f.Sharing.Requests.Contains("join ABCDE"));
        Assert.Equal(joins ? [LoadingPanel.Name] : [TournamentWebPanel.Name], _f.Open);
    }

    [Fact]
    public void Settings_open_in_the_join_screens_place_and_lead_back_to_it()
    {
        OpenWebScreen();
        _f.Q<TournamentWebPanel, Button>("SettingsButton").Click();
        _f.Step(2);

        var settings = Assert.Single(_f.Panels.Ui.activePanels);
        Assert.Equal(SettingsPanel.Name, settings.SceneObject.Name);
        // The settings panel carries the name of the screen it replaced, which is how it knows
        // where to lead back.
        Assert.Equal(TournamentWebPanel.Name, settings.Params!.PreviousPanelName);
    }

    [Fact]
    public void The_join_screen_start_option_puts_the_web_join_screen_in_the_selection_screens_place()
    {
        Assert.True(StartOptions.Parse(["--join-screen"]).JoinScreen);
        using var fresh = new TestApplication();
        CompositionRoot.Build(fresh.App, joinScreen: true);
        fresh.Run(0.2f);
        Assert.IsType<TournamentWebPanel>(UIController.Instance!.activePanels[0]);
        Assert.Empty(fresh.Errors);
    }
}
