using Kova.Panels;
using Kova.Tests.Core;

namespace Kova.Tests.Shell;

public sealed class CompositionRootTests
{
    [Fact]
    public void The_first_scene_starts_with_the_selection_screen_open_over_a_built_in_background()
    {
        using var f = new FreshApplication();

        CompositionRoot.Build(f.App);
        f.Run(1);

        var ui = UIController.Instance!;
        Assert.Equal([PanelNames.TournamentSelection], ui.activePanels.Select(p => p.SceneObject.Name));
        Assert.Equal("background0", ui.background!.PictureName);
        Assert.NotNull(f.App.Scene.FindRoot(GameController.SharingManagerTemplate));
        Assert.Empty(f.Errors);
    }
}
