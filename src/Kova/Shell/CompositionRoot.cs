using Kova.Clock;
using Kova.Engine;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.UI;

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
        if (UIRoot.Current is null)
        {
            UIRoot.Install(Application.Current);
        }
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

        var sounds = new SceneObject("SoundsPlayer");
        sounds.SetActive(false);
        sounds.AddComponent<SoundsPlayer>().defaultSounds = LoadDefaultSounds();
        sounds.SetActive(true);

        new SceneObject("Analytics").AddComponent<AnalyticsStartup>();
    }

    /// <summary>The built-in clip of each sound, from "Sounds/{name}.wav" in the assets; a missing or broken file leaves the sound silent.</summary>
    public static AudioClip?[] LoadDefaultSounds()
    {
        var clips = new AudioClip?[SoundsPlayer.SoundCount];
        foreach (var id in Enum.GetValues<SoundsPlayer.Sounds>())
        {
            var asset = "Sounds/" + id + ".wav";
            try
            {
                clips[(int)id] = AudioClip.FromFile(Application.Current.Resources.FullPath(asset));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error($"The default sound {asset} cannot be loaded: {e.Message}");
            }
        }
        return clips;
    }

    private static void AddPanels(SceneObject parent)
    {
        var selection = new SceneObject(PanelNames.TournamentSelection, parent);
        selection.AddComponent<PlaceholderPanel>();
        selection.AddComponent<PlaceholderScreen>().Line = "Tournament selection";
        new SceneObject(MessagePanel.Name, parent).AddComponent<MessagePanel>();
        new SceneObject(LoadingPanel.Name, parent).AddComponent<LoadingPanel>();
        new SceneObject(FileDialogPanel.Name, parent).AddComponent<FileDialogPanel>();
        ClockScene.Compose(parent);
    }
}
