/*
 * Checks that the settings panel shows the viewer's address while the clock is shared and drops it
 * afterwards. ViewerSettingsCode is added to the viewer host and follows both the open panel and
 * the sharing state as frames are stepped, so each change is waited for.
 */
using Kova.Panels;
using Kova.Shell;
using Kova.UI;
using Kova.Viewer;

namespace Kova.Tests.Viewer;

public sealed class ViewerSettingsCodeTests
{
    [Fact]
    public void The_settings_over_the_shared_clock_show_the_viewers_address_and_lose_it_when_sharing_stops()
    {
        using var viewer = new ViewerFixture();
        var row = viewer.Host.SceneObject.AddComponent<ViewerSettingsCode>();
        // Only the settings are collected: collecting a parent puts its panels away.
        var extra = new Kova.Engine.Scenes.SceneObject("More panels", viewer.Clock.Panels.panelsParent);
        CompositionRoot.AddPanel<SettingsPanel>(extra, SettingsPanel.Name, "UI/Settings.xml");
        // The panel has to be collected before OpenPanel can find it by name.
        viewer.Clock.Panels.CollectPanels(extra);
        var settings = viewer.Clock.Panels.OpenPanel(SettingsPanel.Name, new SettingsPanelParams { IsTournamentActive = true });
        Assert.NotNull(settings);
        viewer.StepUntil(() => row.Address is not null, "the viewer's row in the settings", StepBudget.Seconds(5));
        Assert.Equal(viewer.Address.ToString(), row.Address);
        var form = settings.SceneObject.GetComponent<PanelDocument>()!.Root!.Q("generalContent")!;
        // Looks in the form itself, since row.Address alone would not prove that a label shows it.
        Assert.Contains(form.Query<Kova.UI.Controls.Label>(), l => l.Text == viewer.Address.ToString());

        ((Kova.Tests.Clock.FakeClockSharing)viewer.Clock.App.GetService<Kova.Clock.IClockSharing>()!).IsServer = false;
        viewer.StepUntil(() => row.Address is null, "the row gone", StepBudget.Seconds(5));
    }
}
