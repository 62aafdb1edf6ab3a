using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.Management;
using Kova.Panels;
using Kova.Panels.Files;
using Kova.Shell;
using Kova.Tests.Panels;
using Kova.Tournaments;
using Kova.UI;

namespace Kova.Tests.Management;

/// <summary>The management screens with their documents over the real model, a panel manager and a headless UI.</summary>
public sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(int width = 1280, int height = 720, IReadOnlyDictionary<string, string?>? deployment = null)
    {
        Panels = new PanelFixture(deployment);
        Panels.Resize(width, height);
        Panels.WithUi().WithShellPanels();
        CompositionRoot.AddManagementPanels(PanelsParent);
        CodePanel = Panels.Add<CodeEntryPanel>(TournamentSelectionPanel.ConnectPanelName);
        Clock = Panels.Add<TestPanel>(PanelNames.GameControl);
        Picker = new FakeFilePicker();
        App.SetService<IFilePicker>(Picker);
        Panels.Start();
    }

    public PanelFixture Panels { get; }
    public Application App => Panels.App;
    public UIController Ui => Panels.Ui;
    public FakeFilePicker Picker { get; }

    /// <summary>Stands in for the clock screen.</summary>
    public TestPanel Clock { get; }

    /// <summary>Stands in for the join-by-code panel.</summary>
    public CodeEntryPanel CodePanel { get; }
    public IEnumerable<string> Errors => Panels.Errors;
    public TournamentManager Library => TournamentManager.Instance;

    private SceneObject PanelsParent => Panels.PanelsObject;

    /// <summary>The names of the open panels, in opening order.</summary>
    public IEnumerable<string> Open => Ui.activePanels.Select(p => p.SceneObject.Name);

    /// <summary>The open panel of that type.</summary>
    public T Panel<T>() where T : UIDialog => Ui.activePanels.OfType<T>().Single();

    /// <summary>An element of the document of the open panel of that type.</summary>
    public TElement Q<TPanel, TElement>(string name) where TPanel : UIDialog where TElement : Element =>
        Panel<TPanel>().Document!.Q<TElement>(name) ?? throw new InvalidOperationException($"no element {name}");

    /// <summary>Opens a panel through the panel manager and lays it out.</summary>
    public T OpenPanel<T>(string name, PanelParams? parameters = null) where T : UIDialog
    {
        var panel = (T)Ui.OpenPanel(name, parameters)!;
        // Layout, then the default focus a frame later.
        Step(3);
        return panel;
    }

    public void Step(int frames = 1) => Panels.Step(frames);

    /// <summary>Answers the open message dialog.</summary>
    public void Answer(DialogResult answer) => Panel<MessagePanel>().CloseWithAnswer(answer);

    /// <summary>The text of the open message dialog.</summary>
    public string? Message => Ui.activePanels.OfType<MessagePanel>().SingleOrDefault()?.myParams?.Message;

    /// <summary>Focuses a field, types into it as a user would and presses Enter.</summary>
    public void TypeAndEnter(Element field, string text)
    {
        UIRoot.Current!.SetFocus(field);
        Step();
        Panels.Fresh.Platform.Type(text);
        Step();
        Panels.Press(Key.Enter);
        Panels.Release(Key.Enter);
    }

    /// <summary>Types into the focused field without committing.</summary>
    public void Type(string text)
    {
        Panels.Fresh.Platform.Type(text);
        Step();
    }

    public void Dispose() => Panels.Dispose();
}
