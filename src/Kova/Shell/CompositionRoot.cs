using Kova.Clock;
using Kova.Core;
using Kova.Engine.Audio;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Management;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.Structure;
using Kova.UI;

namespace Kova.Shell;

/// <summary>Builds the first scene: every object of the program and the values a scene would hold.</summary>
public static class CompositionRoot
{
    /// <summary>Frames per second of the frame loop.</summary>
    public const int FrameRate = GameController.FrameRate;

    /// <summary>Starts the program in the application: the controller, the first scene, then the first panel.</summary>
    /// <param name="joinScreen">Whether the simple join screen takes the selection screen's place.</param>
    public static void Build(Application app, bool joinScreen = false) => app.RunAsCurrent(() =>
    {
        var ui = UIRoot.Current ?? UIRoot.Install(app);
        ui.Documents.Register(LocalizedLabel.DocumentType);
        GameController.Main();
        app.Scene.Load(_ => Compose(joinScreen));
        GameController.OpenFirstPanel();
    });

    /// <summary>The objects of the first scene: the panel manager with its background and panels, the sound player, analytics.</summary>
    public static void Compose(bool joinScreen = false)
    {
        ObjectTemplates.Current.Register(GameController.SharingManagerTemplate, () => Sharing.TournamentClientTemplate.Create(GameController.SharingManagerTemplate));

        // Built inactive so the manager wakes with its parent and background already set.
        var ui = new SceneObject("UI");
        ui.SetActive(false);
        var background = new SceneObject("Background", ui).AddComponent<BackgroundPicture>();
        var panels = new SceneObject("Panels", ui);
        AddPanels(panels, joinScreen);
        var controller = ui.AddComponent<UIController>();
        controller.panelsParent = panels;
        controller.background = background;
        ui.SetActive(true);

        var sounds = new SceneObject("SoundsPlayer");
        sounds.SetActive(false);
        sounds.AddComponent<SoundsPlayer>().defaultSounds = LoadDefaultSounds();
        sounds.SetActive(true);

        new SceneObject("Analytics").AddComponent<AnalyticsStartup>();
        var viewer = new SceneObject("Viewer");
        viewer.AddComponent<Viewer.ViewerHost>();
        viewer.AddComponent<Viewer.ViewerQrCard>();
        viewer.AddComponent<Viewer.ViewerSettingsCode>();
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

    private static void AddPanels(SceneObject parent, bool joinScreen)
    {
        if (joinScreen)
        {
            AddPanel<Sharing.Join.TournamentWebPanel>(parent, Sharing.Join.TournamentWebPanel.Name, "UI/TournamentWeb.xml", p => p.defaultSelected = "TournamentID");
            AddEditingPanels(parent);
        }
        else
        {
            AddManagementPanels(parent);
        }
        AddPanel<Sharing.Join.ConnectPanel>(parent, Sharing.Join.ConnectPanel.Name, "UI/ConnectPanel.xml");
        AddPanel<MessagePanel>(parent, MessagePanel.Name, "UI/MessagePanel.xml");
        AddPanel<LoadingPanel>(parent, LoadingPanel.Name, "UI/LoadingPanel.xml");
        AddPanel<FileDialogPanel>(parent, FileDialogPanel.Name, "UI/FileDialog.xml", p => p.defaultSelected = "path");
        ClockScene.Compose(parent);
    }

    /// <summary>The selection screen, the editor, the settings screen, the colour picker and the players' screen.</summary>
    public static void AddManagementPanels(SceneObject parent)
    {
        AddPanel<TournamentSelectionPanel>(parent, TournamentSelectionPanel.Name, "UI/TournamentSelection.xml", p => p.defaultSelected = "Add");
        AddEditingPanels(parent);
        AddPanel<Players.PlayersPanel>(parent, Players.PlayersPanel.Name, "UI/Players.xml", p => p.defaultSelected = "nameField");
    }

    /// <summary>The editor with its generator and chip sets, the settings screen and the colour picker.</summary>
    public static void AddEditingPanels(SceneObject parent)
    {
        AddPanel<TournamentEditPanel>(parent, TournamentEditPanel.Name, "UI/TournamentEdit.xml", editor =>
        {
            editor.defaultSelected = "generalTab";
            editor.ClockParams = () => new ControlPanelParams();
            editor.CommunicateChanges = () => Application.Current.GetService<IClockSharing>()?.CommunicateChanges();
        });
        AddPanel<SettingsPanel>(parent, SettingsPanel.Name, "UI/Settings.xml", p => p.defaultSelected = "generalTab");
        AddPanel<ColorSettingsPanel>(parent, ColorSettingsPanel.Name, "UI/ColorSettings.xml", p => p.defaultSelected = "hexColorField");
        AddPanel<StructureGeneratorPanel>(parent, StructureGeneratorPanel.Name, "UI/StructureGenerator.xml", p => p.defaultSelected = "playersField");
        AddPanel<ChipSetsPanel>(parent, ChipSetsPanel.Name, "UI/ChipSets.xml", p => p.defaultSelected = "setList");
    }

    /// <summary>A panel built under <paramref name="parent"/> the first time it opens: its document (built at each opening), the translation of its "#" texts, then the panel, set up by <paramref name="setUp"/>.</summary>
    public static void AddPanel<T>(SceneObject parent, string name, string document, Action<T>? setUp = null) where T : UIDialog, new() =>
        PanelBuilders.Of(parent).Add(name, under =>
        {
            // Inactive until opened, as every collected panel is.
            var obj = new SceneObject(name, under);
            obj.SetActive(false);
            obj.AddComponent<PanelDocument>().document = document;
            obj.AddComponent<UIDocumentLocalize>();
            var panel = obj.AddComponent<T>();
            setUp?.Invoke(panel);
        });
}
