using Kova.Engine;
using Kova.Panels;

namespace Kova.Tests.Clock;

/// <summary>A panel manager for tests: opens and closes panels by name and records the questions asked.</summary>
internal sealed class TestPanelManager : IPanelManager
{
    private readonly List<UIDialog> _available = new();

    public List<UIDialog> Active { get; } = new();

    public Orientations Orientation { get; set; } = Orientations.Landscape;

    public List<(string Text, Action<DialogResult>? Answer)> Questions { get; } = new();

    /// <summary>Set when the Escape press of this frame closed a dialog.</summary>
    public bool EscapeClosedADialog { get; set; }

    public void Add(UIDialog panel, string name)
    {
        panel.SceneObject.Name = name;
        panel.SceneObject.SetActive(false);
        _available.Add(panel);
    }

    public UIDialog? OpenPanel(string panelName, PanelParams? parameters)
    {
        var panel = _available.FirstOrDefault(p => p.SceneObject.Name == panelName && (p.SupportedOrientations & Orientation) == Orientation);
        if (panel is null || Active.Contains(panel))
        {
            return panel;
        }
        panel.SceneObject.SetActive(true);
        Active.Add(panel);
        panel.Open(parameters);
        return panel;
    }

    public void ClosePanel(string panelName)
    {
        var panel = Active.FirstOrDefault(p => p.SceneObject.Name == panelName);
        if (panel is null)
        {
            return;
        }
        Active.Remove(panel);
        panel.SceneObject.SetActive(false);
        panel.OnClose();
    }

    /// <summary>Closes the top panel and opens the same name with the same record, as a turn of the device does.</summary>
    public UIDialog? Rotate(Orientations to)
    {
        var top = Active[^1];
        var name = top.SceneObject.Name;
        var parameters = top.Params;
        Orientation = to;
        ClosePanel(name);
        return OpenPanel(name, parameters);
    }

    public bool IsOpen(string panelName) => Active.Any(p => p.SceneObject.Name == panelName);

    public bool IsCurrentlyActive(string panelName) => Active.Count > 0 && Active[^1].SceneObject.Name == panelName;

    public void DisplayMessage(string text, Action<DialogResult>? answerHandler) => Questions.Add((text, answerHandler));

    public void AskQuestion(string text, Action<DialogResult>? answerHandler) => Questions.Add((text, answerHandler));

    public bool IsEscapeReleasedFor(string panelName) =>
        Input.GetKeyUp(Key.Escape) && !EscapeClosedADialog && IsCurrentlyActive(panelName);
}
