/*
 * Checks how UIController collects panels and opens and closes them by name, with TestPanel
 * doubles inside a PanelFixture. Each test adds its panels first, calls Start, then drives f.Ui by
 * name and reads activePanels, the panels' own records and f.Errors. Misuse is expected as logged
 * text in f.Errors and not as an exception, which is why successful paths also assert that this
 * list is empty.
 */
using Kova.Panels;
using Kova.Shell;

namespace Kova.Tests.Panels;

public sealed class UIControllerTests
{
    [Fact]
    public void Panels_are_collected_inactive_and_open_by_name_in_opening_order()
    {
        using var f = new PanelFixture();
        var edit = f.Add<TestPanel>("TournamentEdit");
        var pin = f.Add<TestPanel>("AdminPass");
        f.Start();

        // The comparison fixes the order too: availablePanels follows the order in which the
        // panels were added.
        Assert.Equal([edit, pin], f.Ui.availablePanels.Cast<TestPanel>());
        Assert.False(edit.SceneObject.ActiveSelf);

        var parameters = new PanelParams();
        Assert.Same(edit, f.Ui.OpenPanel("TournamentEdit", parameters));
        f.Ui.OpenPanel("AdminPass", null);

        Assert.True(edit.SceneObject.ActiveSelf);
        Assert.Same(parameters, edit.Params);
        Assert.Equal([edit, pin], f.Ui.activePanels.Cast<TestPanel>());
        Assert.True(f.Ui.IsOpen("TournamentEdit"));
        Assert.True(f.Ui.IsCurrentlyActive("AdminPass"));
        Assert.False(f.Ui.IsCurrentlyActive("TournamentEdit"));
        // With edit opened first and pin second, IsCurrentlyActive holds for pin, yet TopMostPanel
        // is edit, so the two must not be taken for the same thing.
        Assert.Same(edit, f.Ui.TopMostPanel);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_waiting_panel_is_built_at_its_first_opening_with_every_variant_of_its_name_and_only_once()
    {
        using var f = new PanelFixture();
        var built = new List<TestPanel>();
        // Registers a panel under one shared name; the callback runs when the panel is built, so
        // the list shows both when and in which order that happens.
        void Variant(Orientations o) => CompositionRoot.AddPanel<TestPanel>(f.PanelsObject, "Clock", "", p =>
        {
            p.Orientations = o;
            built.Add(p);
        });
        Variant(Orientations.Landscape);
        Variant(Orientations.Portrait);
        f.Start();
        // Start must leave waiting panels unbuilt, without even a child object for them.
        Assert.Empty(built);
        Assert.Empty(f.PanelsObject.Children);

        var opened = f.Ui.OpenPanel("Clock", null);
        f.Ui.ClosePanel("Clock");
        // 720 by 1280 is portrait, so after UpdateOrientation the same name must resolve to the
        // second variant.
        f.Resize(720, 1280);
        f.Ui.UpdateOrientation();
        var turned = f.Ui.OpenPanel("Clock", null);

        // The first opening builds both variants, and the count is still 2 after the second
        // opening. One opening each shows that only the variant fitting the orientation was
        // opened.
        Assert.Equal(2, built.Count);
        Assert.Same(built[0], opened);
        Assert.Same(built[1], turned);
        Assert.False(built[0].SceneObject.ActiveSelf);
        Assert.Equal([1, 1], built.Select(p => p.Openings.Count));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Opening_an_open_panel_again_logs_and_keeps_its_first_parameters()
    {
        using var f = new PanelFixture();
        var edit = f.Add<TestPanel>("TournamentEdit");
        f.Start();
        var first = new PanelParams();
        f.Ui.OpenPanel("TournamentEdit", first);

        // Different parameters are passed on purpose: the open panel is returned, but its Open
        // must not run a second time and replace the first ones.
        var again = f.Ui.OpenPanel("TournamentEdit", new PanelParams());

        Assert.Same(edit, again);
        Assert.Same(first, edit.Params);
        Assert.Single(edit.Openings);
        Assert.Equal(["Panel TournamentEdit already active!"], f.Errors);
    }

    [Fact]
    public void Unknown_names_and_closing_a_closed_panel_are_logged_and_change_nothing()
    {
        using var f = new PanelFixture();
        var edit = f.Add<TestPanel>("TournamentEdit");
        f.Start();

        Assert.Null(f.Ui.OpenPanel("Nowhere", null));
        f.Ui.ClosePanel("TournamentEdit");

        Assert.Equal(["Could not find panel with name Nowhere", "Cannot close panel with name TournamentEdit, it is not open."], f.Errors);
        Assert.Empty(f.Ui.activePanels);
        Assert.Equal(0, edit.Closings);
    }

    [Fact]
    public void An_exit_callback_sees_the_closed_panel_gone_and_may_open_the_same_name_again()
    {
        using var f = new PanelFixture();
        var edit = f.Add<TestPanel>("TournamentEdit");
        var selection = f.Add<TestPanel>("TournamentSelection");
        f.Start();
        // Starts as null so that a callback that never ran fails the check below, because
        // Assert.False does not accept null.
        bool? openDuringCallback = null;
        var parameters = new PanelParams
        {
            CallbackOnExit = closed =>
            {
                Assert.Same(edit, closed);
                openDuringCallback = f.Ui.IsOpen("TournamentEdit");
                // Opening a panel here changes the open list while ClosePanel is still running;
                // the closing must not drop the newly opened panel.
                f.Ui.OpenPanel("TournamentSelection", null);
            },
        };
        f.Ui.OpenPanel("TournamentEdit", parameters);

        f.Ui.ClosePanel("TournamentEdit");

        Assert.False(openDuringCallback);
        Assert.False(edit.SceneObject.ActiveSelf);
        Assert.Equal([selection], f.Ui.activePanels.Cast<TestPanel>());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_manager_is_the_registered_panel_service_and_a_later_manager_stays_a_bystander()
    {
        using var f = new PanelFixture();
        f.Start();
        // Created after the fixture's manager has registered itself, so it must not take over
        // Instance or the service.
        var late = new Kova.Engine.Scenes.SceneObject("Late").AddComponent<UIController>();

        Assert.Same(f.Ui, UIController.Instance);
        Assert.Same(f.Ui, f.App.GetService<IPanelManager>());
        Assert.NotSame(late, UIController.Instance);
    }
}
