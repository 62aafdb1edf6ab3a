using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Shell;
using Kova.UI;

namespace Kova.Clock;

/// <summary>Puts the clock's panels into a scene: the clock screen in both orientations and the PIN dialog.</summary>
public static class ClockScene
{
    /// <summary>Adds the panels under the panels' parent, each built the first time it opens.</summary>
    public static void Compose(SceneObject panelsParent)
    {
        AddClock(panelsParent, Orientations.Landscape, "UI/GameControlLandscape.xml");
        AddClock(panelsParent, Orientations.Portrait, "UI/GameControlPortrait.xml");
        CompositionRoot.AddPanel<AdminPincodePanel>(panelsParent, AdminPincodePanel.Name, AdminPincodePanel.DocumentPath);
    }

    /// <summary>A scene of the panel manager with only the clock's panels, the clock opened on a new record.</summary>
    /// <remarks>For benchmarks: the application needs its UI root installed.</remarks>
    public static GameControlPanel OpenStandalone(Application app, ControlPanelParams? record = null)
    {
        GameControlPanel? opened = null;
        app.RunAsCurrent(() =>
        {
            var ui = new SceneObject("UI");
            ui.SetActive(false);
            var panels = new SceneObject("Panels", ui);
            Compose(panels);
            var controller = ui.AddComponent<UIController>();
            controller.panelsParent = panels;
            ui.SetActive(true);
            opened = (GameControlPanel)controller.OpenPanel(GameControlPanel.Name, record ?? new ControlPanelParams())!;
        });
        return opened!;
    }

    private static void AddClock(SceneObject parent, Orientations orientation, string document) =>
        CompositionRoot.AddPanel<GameControlPanel>(parent, GameControlPanel.Name, document, clock =>
        {
            clock.orientation = orientation;
            clock.documentPath = document;
            clock.prizeListEntryTemplate = "UI/PrizeRow.xml";
            clock.playSprite = UIRoot.Current?.Textures.Load("UI/Icons/play.png");
            clock.pauseSprite = UIRoot.Current?.Textures.Load("UI/Icons/pause.png");
            // The payout list rests 3 s at each end and moves 30 layout pixels per second.
            clock.scrollStartTime = 3;
            clock.scrollPauseTime = 3;
            clock.scrollSpeed = 30;
            clock.SceneObject.AddComponent<Structure.ColorUpBanner>();
        });
}
