/*
 * Checks how the panel manager picks between two panels that share a name but suit different
 * window orientations. ClockInTwoVariants builds that setup, and the tests then resize the
 * headless window. The manager takes up the new size either while frames run or through a direct
 * UpdateOrientation call.
 */
using Kova.Panels;

namespace Kova.Tests.Panels;

public sealed class OrientationTests
{
    /// <summary>
    /// Both clocks are added under the same name, so only Orientations tells them apart; it is set
    /// before Start wakes the manager. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (PanelFixture F, TestPanel Landscape, TestPanel Portrait) ClockInTwoVariants()
    {
        var f = new PanelFixture();
        var landscape = f.Add<TestPanel>("GameControl");
        landscape.Orientations = Orientations.Landscape;
        var portrait = f.Add<TestPanel>("GameControl");
        portrait.Orientations = Orientations.Portrait;
        f.Add<TestPanel>("AdminPass").ClosesWithEsc = true;
        f.Start();
        return (f, landscape, portrait);
    }

    [Fact]
    public void Turning_the_window_with_only_the_clock_open_reopens_the_portrait_variant_with_the_same_parameters()
    {
        var (f, landscape, portrait) = ClockInTwoVariants();
        using var _ = f;
        var exits = 0;
        var parameters = new PanelParams { CallbackOnExit = _ => exits++ };
        Assert.Same(landscape, f.Ui.OpenPanel("GameControl", parameters));

        f.Resize(720, 1280);
        f.Run(0.25f);

        Assert.Equal(Orientations.Portrait, f.Ui.currentOrientation);
        Assert.Equal([portrait], f.Ui.activePanels.Cast<TestPanel>());
        Assert.Same(parameters, portrait.Params);
        Assert.False(landscape.SceneObject.ActiveSelf);
        // The one exit call comes from closing the landscape variant; the portrait one is still
        // open with the same callback.
        Assert.Equal(1, exits);
    }

    [Fact]
    public void With_a_dialog_over_the_clock_nothing_turns_until_the_dialog_closes()
    {
        var (f, landscape, portrait) = ClockInTwoVariants();
        using var _ = f;
        f.Ui.OpenPanel("GameControl", null);
        f.Ui.OpenPanel("AdminPass", null);

        f.Resize(720, 1280);
        // One second is four times what the turn gets with the clock alone, so the unchanged
        // orientation is down to the dialog and not to a short wait.
        f.Run(1);
        Assert.Equal(Orientations.Landscape, f.Ui.currentOrientation);
        Assert.Contains(landscape, f.Ui.activePanels);

        // The window is not resized again: closing the dialog is enough for the waiting turn to go
        // through.
        f.Ui.ClosePanel("AdminPass");
        f.Run(0.3f);
        Assert.Equal([portrait], f.Ui.activePanels.Cast<TestPanel>());
    }

    [Theory]
    [InlineData(1280, 720, Orientations.Landscape)]
    [InlineData(720, 1280, Orientations.Portrait)]
    [InlineData(800, 800, Orientations.Portrait)]
    public void The_orientation_follows_the_window_and_a_square_counts_as_portrait(int width, int height, Orientations expected)
    {
        using var f = new PanelFixture();
        f.Resize(width, height);
        f.Start();

        Assert.Equal(expected, f.Ui.currentOrientation);
    }

    [Fact]
    public void A_panel_with_no_variant_for_the_orientation_is_not_found()
    {
        var (f, _, portrait) = ClockInTwoVariants();
        using var __ = f;
        f.Resize(700, 700);
        // Called directly, so the square window counts as portrait without running any frames.
        f.Ui.UpdateOrientation();

        Assert.Same(portrait, f.Ui.OpenPanel("GameControl", null));
        f.Ui.ClosePanel("GameControl");
        // Now both variants are landscape in a portrait window, so the name exists but nothing
        // fits, and opening gives null and an error.
        portrait.Orientations = Orientations.Landscape;
        Assert.Null(f.Ui.OpenPanel("GameControl", null));
        Assert.Contains("Could not find panel with name GameControl", f.Errors);
    }
}
