/*
 * Checks how the tournament editor and the settings screen look before play and over a running
 * clock. Each theory row opens one of them through a ScreensFixture, whose library gets a
 * tournament in the constructor, and reads the resolved colours of the panel element and its card.
 */
using Kova.Management;
using Kova.Panels;
using Kova.UI;

namespace Kova.Tests.Management;

public sealed class OverClockScreensTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public OverClockScreensTests() => _f.Library.CreateNewTournament();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(TournamentEditPanel.Name, false)]
    [InlineData(TournamentEditPanel.Name, true)]
    [InlineData(SettingsPanel.Name, false)]
    [InlineData(SettingsPanel.Name, true)]
    public void Over_a_running_clock_the_screen_dims_the_clock_and_its_card_is_opaque(string name, bool overClock)
    {
        // Each screen reads the running clock from its own parameter type, so the flag is set on a
        // different property.
        PanelParams parameters = name == SettingsPanel.Name
            ? new SettingsPanelParams { IsTournamentActive = overClock }
            : new TournamentEditParams { IsEditingWhileRunning = overClock };
        var panel = _f.OpenPanel<UIDialog>(name, parameters).Document!.Q("panel")!;
        _f.Step();
        var card = panel.Children.Single(c => c.ClassListContains("screen__card"));

        // Before play the background picture shows through the translucent card, as on every screen.
        Assert.Equal(overClock ? 1f : 0.6f, card.ResolvedStyle.BackgroundColor.A, 2);
        // Before play the panel must have an alpha of exactly 0, or it would tint the picture
        // behind it.
        Assert.True(overClock ? panel.ResolvedStyle.BackgroundColor.A >= 0.75f : panel.ResolvedStyle.BackgroundColor.A == 0f);
    }
}
