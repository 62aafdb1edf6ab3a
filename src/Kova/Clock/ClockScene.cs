using Kova.Engine;
using Kova.Panels;
using Kova.UI;

namespace Kova.Clock;

/// <summary>Puts the clock's panels into a scene: the clock screen in both orientations and the PIN dialog.</summary>
public static class ClockScene
{
    /// <summary>Adds the panels under the panels' parent, inactive, and returns them in collection order.</summary>
    public static IReadOnlyList<UIDialog> Compose(SceneObject panelsParent)
    {
        var landscape = AddPanel(panelsParent, GameControlPanel.Name, Clock(Orientations.Landscape, "UI/GameControlLandscape.uxml"));
        var portrait = AddPanel(panelsParent, GameControlPanel.Name, Clock(Orientations.Portrait, "UI/GameControlPortrait.uxml"));
        var pin = AddPanel(panelsParent, AdminPincodePanel.Name, new AdminPincodePanel());
        return [landscape, portrait, pin];
    }

    /// <summary>A scene with only the clock screen, opened on a new clock record (benchmarks and the demo).</summary>
    public static GameControlPanel OpenStandalone(Application app, ControlPanelParams? record = null)
    {
        GameControlPanel? opened = null;
        app.RunAsCurrent(() =>
        {
            var parent = new SceneObject("Panels");
            var portrait = app.Platform.Screen.Width < app.Platform.Screen.Height;
            var panels = Compose(parent);
            opened = (GameControlPanel)panels[portrait ? 1 : 0];
            opened.SceneObject.SetActive(true);
            opened.Open(record ?? new ControlPanelParams());
        });
        return opened!;
    }

    private static GameControlPanel Clock(Orientations orientation, string document) => new()
    {
        orientation = orientation,
        documentPath = document,
        prizeListEntryTemplate = "UI/PrizeRow.uxml",
        playSprite = UIRoot.Current?.Textures.Load("UI/Icons/play.png"),
        pauseSprite = UIRoot.Current?.Textures.Load("UI/Icons/pause.png"),
        // The payout list rests 3 s at each end and moves 30 layout pixels per second.
        scrollStartTime = 3,
        scrollPauseTime = 3,
        scrollSpeed = 30,
    };

    private static T AddPanel<T>(SceneObject parent, string name, T panel) where T : UIDialog
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        obj.AddComponent(panel);
        return panel;
    }
}
