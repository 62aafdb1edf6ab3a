using Kova.Engine;
using Kova.Panels;
using Kova.Panels.Files;

namespace Kova;

/// <summary>Builds the first scene: every object of the program and the values a scene would hold.</summary>
public static class CompositionRoot
{
    /// <summary>Frames per second of the frame loop.</summary>
    public const int FrameRate = GameController.FrameRate;

    /// <summary>Starts the program in the application: the controller, the first scene, then the first panel.</summary>
    public static void Build(Application app) => app.RunAsCurrent(() =>
    {
        GameController.Main();
        app.Scene.Load(_ => Compose());
        GameController.OpenFirstPanel();
    });

    /// <summary>The objects of the first scene: the panel manager with its background and panels, the sound player, analytics.</summary>
    public static void Compose()
    {
        ObjectTemplates.Current.Register(GameController.SharingManagerTemplate, () => new SceneObject(GameController.SharingManagerTemplate));

        // Built inactive so the manager wakes with its parent and background already set.
        var ui = new SceneObject("UI");
        ui.SetActive(false);
        var background = new SceneObject("Background", ui).AddComponent<BackgroundPicture>();
        var panels = new SceneObject("Panels", ui);
        AddPanels(panels);
        var controller = ui.AddComponent<UIController>();
        controller.panelsParent = panels;
        controller.background = background;
        ui.SetActive(true);
    }

    private static void AddPanels(SceneObject parent)
    {
        var selection = new SceneObject(PanelNames.TournamentSelection, parent);
        selection.AddComponent<PlaceholderPanel>();
        selection.AddComponent<PlaceholderScreen>().Line = "Tournament selection";
        new SceneObject(MessagePanel.Name, parent).AddComponent<MessagePanel>();
        new SceneObject(LoadingPanel.Name, parent).AddComponent<LoadingPanel>();
        new SceneObject(FileDialogPanel.Name, parent).AddComponent<FileDialogPanel>();
    }
}
