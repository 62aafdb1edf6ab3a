/*
 * Builds the whole program headless through CompositionRoot and checks its start: the panels that
 * open, the background, the sounds, the consent question, quitting by Escape and the recording of
 * a started tournament. Each test creates a TestApplication, builds into its App and runs it for a
 * while before looking at the result through UIController.Instance. The consent question lies over
 * the selection screen at first, so tests that go further must answer it.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Panels;
using Kova.Shell;
using Kova.UI;

namespace Kova.Tests.Shell;

public sealed class CompositionRootTests
{
    [Fact]
    public void The_first_scene_starts_with_the_selection_screen_open_over_a_built_in_background()
    {
        using var f = new TestApplication();

        CompositionRoot.Build(f.App);
        f.Run(1);

        var ui = UIController.Instance!;
        Assert.Equal(PanelNames.TournamentSelection, ui.activePanels[0].SceneObject.Name);
        Assert.Equal("background0", ui.background!.PictureName);
        Assert.NotNull(f.App.Scene.FindRoot(GameController.SharingManagerTemplate));
        // Each enum value needs a clip named like itself; a missing clip yields null and so a
        // failed comparison, not an exception.
        Assert.All(Enum.GetValues<SoundsPlayer.Sounds>(), id => Assert.Equal(id.ToString(), SoundsPlayer.GetClip(id)?.Name));
        // Only what the first frame shows is built; the rest waits for its first opening.
        Assert.Equal([PanelNames.TournamentSelection, MessagePanel.Name], ui.panelsParent!.Children.Select(c => c.Name));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void At_first_start_the_consent_question_opens_over_the_selection_screen_and_a_sound_reaches_the_device()
    {
        using var f = new TestApplication();
        CompositionRoot.Build(f.App);
        f.Run(0.2f);

        Assert.Equal([PanelNames.TournamentSelection, MessagePanel.Name], UIController.Instance!.activePanels.Select(p => p.SceneObject.Name));

        SoundsPlayer.PlayClip(SoundsPlayer.Sounds.NextLevel);
        Assert.Equal("NextLevel", f.Platform.HeadlessAudio.Played.Single().Clip.Name);
    }

    [Fact]
    public void Escape_over_the_consent_question_does_not_quit_and_once_answered_it_quits_from_the_selection_screen()
    {
        using var f = new TestApplication();
        CompositionRoot.Build(f.App);
        f.Run(0.2f);
        var ui = UIController.Instance!;
        Assert.True(ui.IsCurrentlyActive(MessagePanel.Name));

        // Press and release each get a frame of their own, so the press after the answer is a new
        // one and not a key still held.
        f.Platform.KeyDown(Kova.Engine.Inputs.Key.Escape);
        f.App.Step(1f / 30);
        f.Platform.KeyUp(Kova.Engine.Inputs.Key.Escape);
        f.App.Step(1f / 30);
        Assert.False(f.App.QuitRequested);
        Assert.True(ui.IsOpen(MessagePanel.Name));

        // Answering No is enough: with the question gone, the same key asks the program to quit.
        ui.activePanels.OfType<MessagePanel>().Single().CloseWithAnswer(Kova.Panels.DialogResult.No);
        f.Platform.KeyDown(Kova.Engine.Inputs.Key.Escape);
        f.App.Step(1f / 30);
        f.Platform.KeyUp(Kova.Engine.Inputs.Key.Escape);
        f.App.Step(1f / 30);
        Assert.True(f.App.QuitRequested);
    }

    [Fact]
    public void After_yes_to_the_consent_question_a_tournament_started_from_the_editor_is_recorded_in_the_data_folder()
    {
        using var f = new TestApplication();
        CompositionRoot.Build(f.App);
        f.Run(0.2f);
        var ui = UIController.Instance!;
        ui.activePanels.OfType<MessagePanel>().Single().CloseWithAnswer(DialogResult.Yes);
        f.Run(0.1f);

        Click(ui, "Add");
        f.Run(0.1f);
        Click(ui, "restartButton");
        f.Run(0.5f);
        Assert.Equal(PanelNames.GameControl, ui.LastOpenedPanel?.SceneObject.Name);
        Click(ui, "startButton");
        f.Run(1);

        // Single demands exactly one line in the file, so opening the editor and the clock must
        // add none of their own.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(f.DataFolder, Kova.Platform.Analytics.AnalyticsService.FileName)));
        Assert.Contains("\"name\":\"tournamentStarted\"", line);
    }

    /// <summary>
    /// Searches only the panel opened last, so the run before each click must have brought up the
    /// right one. A button that is not there ends the test with a null reference.
    /// </summary>
    private static void Click(UIController ui, string button) =>
        ((Kova.UI.Controls.Button)ui.LastOpenedPanel!.Document!.Q(button)!).Click();
}
