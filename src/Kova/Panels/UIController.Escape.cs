using Kova.Engine.Inputs;

namespace Kova.Panels;

public sealed partial class UIController
{
    private string? _escapePressTop;
    private bool _escapePressClosedPanel;

    /// <summary>
    /// True when Escape was released in this frame, the named panel is on top, it was on top when the key went
    /// down, and that press did not close a panel: only then does a screen react to the key itself.
    /// </summary>
    public bool IsEscapeReleasedFor(string panelName) =>
        Input.GetKeyUp(Key.Escape)
        && !_escapePressClosedPanel
        && _escapePressTop == panelName
        && IsCurrentlyActive(panelName);

    // Runs before the components update, so a screen asking in its own Update sees this press's outcome.
    private void CheckEscape()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        var top = LastOpenedPanel;
        _escapePressTop = top?.SceneObject.Name;
        _escapePressClosedPanel = false;
        if (top is { CanBeClosedWithEsc: true })
        {
            _escapePressClosedPanel = true;
            ClosePanel(top.SceneObject.Name);
        }
    }
}
