/*
 * Builds a panel test application at 1280 by 720 with the connect panel and either the web join
 * screen or the management panels, with a fake sharing manager as the sharing service. A test
 * opens a panel by its name, finds elements by panel type and element name, and sends text or
 * keys. The opening and input helpers step the frames themselves, so the application has run at
 * least once before the test reads the open panels or the fake's requests.
 */
using Kova.Engine.Core;
using Kova.Engine.Inputs;
using Kova.Management;
using Kova.Panels;
using Kova.Sharing.Join;
using Kova.Shell;
using Kova.Tests.Management;
using Kova.Tests.Panels;
using Kova.UI;

namespace Kova.Tests.Sharing.Join;

/// <summary>The selection screen with the real code-entry dialog, or the web join screen, over a fake sharing manager.</summary>
public sealed class JoinScreensFixture : IDisposable
{
    public JoinScreensFixture(bool webScreen = false)
    {
        Panels = new PanelFixture();
        Panels.Resize(1280, 720);
        Panels.WithUi().WithShellPanels();
        var parent = Panels.PanelsObject;
        if (webScreen)
        {
            CompositionRoot.AddPanel<TournamentWebPanel>(parent, TournamentWebPanel.Name, "UI/TournamentWeb.xml");
            CompositionRoot.AddEditingPanels(parent);
        }
        else
        {
            CompositionRoot.AddManagementPanels(parent);
        }
        CompositionRoot.AddPanel<ConnectPanel>(parent, ConnectPanel.Name, "UI/ConnectPanel.xml");
        // Must come before Start, so the application starts with the fake already in place.
        App.SetService<ISelectionSharing>(Sharing);
        Panels.Start();
    }

    public PanelFixture Panels { get; }
    public Application App => Panels.App;
    public FakeSelectionSharing Sharing { get; } = new();

    /// <summary>The names of the open panels, in opening order.</summary>
    public IEnumerable<string> Open => Panels.Ui.activePanels.Select(p => p.SceneObject.Name);

    /// <summary>
    /// Throws unless exactly one panel of this type is open, so a lookup also checks that.
    /// </summary>
    public T Panel<T>() where T : UIDialog => Panels.Ui.activePanels.OfType<T>().Single();

    public TElement Q<TPanel, TElement>(string name) where TPanel : UIDialog where TElement : Element =>
        Panel<TPanel>().Document!.Q<TElement>(name) ?? throw new InvalidOperationException($"no element {name}");

    public void OpenPanel(string name)
    {
        Panels.Ui.OpenPanel(name, null);
        Step(2);
    }

    /// <summary>Types into the focused field as a user would.</summary>
    public void Type(string text)
    {
        Panels.Fresh.Platform.Type(text);
        Step();
    }

    public void Press(Key key)
    {
        // Press and release both happen before the step, so one call is a full keystroke within a
        // single frame.
        Panels.Press(key);
        Panels.Release(key);
        Step();
    }

    public void Step(int frames = 1) => Panels.Step(frames);

    public void Dispose() => Panels.Dispose();
}
