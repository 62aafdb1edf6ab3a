using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.Shell;

namespace Kova.Tests.Panels;

/// <summary>A fresh application with the controller and a panel manager over the panels a test adds.</summary>
public sealed class PanelFixture : IStepped, IDisposable
{
    private readonly TestApplication _fresh;
    private readonly SceneObject _ui;
    private readonly SceneObject _panels;

    public PanelFixture(IReadOnlyDictionary<string, string?>? deployment = null)
    {
        _fresh = new TestApplication(deployment: deployment);
        _ui = new SceneObject("UI");
        _ui.SetActive(false);
        Background = new SceneObject("Background", _ui).AddComponent<BackgroundPicture>();
        _panels = new SceneObject("Panels", _ui);
    }

    public Application App => _fresh.App;
    public TestApplication Fresh => _fresh;
    public UIController Ui { get; private set; } = null!;
    public BackgroundPicture Background { get; }
    public IEnumerable<string> Errors => _fresh.Errors;

    /// <summary>The object the panels live under.</summary>
    public SceneObject PanelsObject => _panels;

    /// <summary>Adds a panel object of that name before the manager starts.</summary>
    public T Add<T>(string name) where T : UIDialog, new() => new SceneObject(name, _panels).AddComponent<T>();

    /// <summary>Adds the message dialog, the loading panel and the file dialog, with their documents when there is a UI.</summary>
    public PanelFixture WithShellPanels()
    {
        CompositionRoot.AddPanel<MessagePanel>(_panels, MessagePanel.Name, "UI/MessagePanel.xml");
        CompositionRoot.AddPanel<LoadingPanel>(_panels, LoadingPanel.Name, "UI/LoadingPanel.xml");
        CompositionRoot.AddPanel<FileDialogPanel>(_panels, FileDialogPanel.Name, "UI/FileDialog.xml");
        return this;
    }

    /// <summary>Installs a headless UI, so panels build their documents.</summary>
    public PanelFixture WithUi()
    {
        Kova.UI.UIRoot.Install(App).Documents.Register(LocalizedLabel.DocumentType);
        return this;
    }

    /// <summary>Creates the controller and wakes the manager, then runs one frame so every component has started.</summary>
    public PanelFixture Start(bool withBackground = true)
    {
        GameController.Main();
        Ui = _ui.AddComponent<UIController>();
        Ui.panelsParent = _panels;
        Ui.background = withBackground ? Background : null;
        _ui.SetActive(true);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Step(1f / 30);
        }
    }

    void IStepped.StepFrame() => Step();

    public void Run(float seconds) => _fresh.Run(seconds);

    public void Resize(int width, int height) => _fresh.Platform.HeadlessScreen.Resize(width, height);

    public void Press(Key key)
    {
        _fresh.Platform.KeyDown(key);
        Step();
    }

    public void Release(Key key)
    {
        _fresh.Platform.KeyUp(key);
        Step();
    }

    public void Dispose() => _fresh.Dispose();
}
