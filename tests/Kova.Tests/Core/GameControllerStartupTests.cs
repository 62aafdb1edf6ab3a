/*
 * Covers what GameController sets up at start, what it yields once destroyed, and how it returns
 * from the clock to the tournament selection. The plain start-up tests use a TestApplication,
 * while the navigation test needs a PanelFixture with the shell panels and two TestPanels that
 * count their openings and closings.
 */
using Kova.Core;
using Kova.Panels;
using Kova.Tests.Panels;

namespace Kova.Tests.Core;

public sealed class GameControllerStartupTests
{
    [Fact]
    public void At_first_start_init_completes_with_defaults_the_screen_kept_on_and_thirty_frames()
    {
        using var app = new TestApplication();

        GameController.Main();

        var controller = GameController.Instance!;
        Assert.Equal("_Kova.Core.GameController", controller.SceneObject.Name);
        Assert.Equal(0, controller.CurrentSettings.LanguageIndex);
        Assert.Equal(0, controller.CurrentSettings.BackgroundImageIndex);
        Assert.True(app.Platform.HeadlessScreen.NeverSleep);
        Assert.Equal(30, app.App.TargetFrameRate);
        // "tournament_updated" survives the bus's clean-up.
        var heard = 0;
        // The listener is added before Cleanup, so hearing the broadcast proves that it was kept.
        Messenger.AddListener(Messages.TournamentUpdated, () => heard++);
        Messenger.Cleanup();
        Messenger.Broadcast(Messages.TournamentUpdated);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void After_the_controller_was_destroyed_instance_yields_none_and_logs_nothing()
    {
        using var app = new TestApplication();
        GameController.Main();
        // Once destroyed, the controller must not be created anew by a read of Instance, which
        // otherwise makes one on first use.
        GameController.Instance!.SceneObject.Destroy();

        Assert.Null(GameController.Instance);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Back_to_selection_closes_the_clock_then_opens_the_selection_and_does_nothing_when_it_is_open()
    {
        using var f = new PanelFixture().WithShellPanels();
        var selection = f.Add<TestPanel>(PanelNames.TournamentSelection);
        var clock = f.Add<TestPanel>(PanelNames.GameControl);
        f.Start();
        f.Ui.OpenPanel(PanelNames.GameControl, null);
        // The loading panel is open as well, to show that going back closes the clock but leaves
        // this panel alone.
        f.Ui.OpenPanel(LoadingPanel.Name, null);

        GameController.BackToSelection();
        Assert.Equal(1, clock.Closings);
        Assert.True(f.Ui.IsOpen(LoadingPanel.Name));
        // One entry precedes the selection in the active list, so it is skipped; nothing but the
        // selection may follow.
        Assert.Equal([selection.SceneObject.Name], f.Ui.activePanels.Skip(1).Select(p => p.SceneObject.Name));

        f.Ui.ClosePanel(LoadingPanel.Name);
        // The selection is already open at this second call. A single opening and zero closings
        // over both calls show that it was neither reopened nor closed.
        GameController.BackToSelection();
        Assert.Single(selection.Openings);
        Assert.Equal(0, selection.Closings);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Export_is_available_on_the_desktop()
    {
        using var app = new TestApplication();

        // The property is read without starting a controller, so it must not depend on one.
        Assert.True(GameController.IsExportAvailable);
    }
}
