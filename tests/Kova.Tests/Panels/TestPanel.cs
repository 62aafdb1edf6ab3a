using Kova.Panels;

namespace Kova.Tests.Panels;

/// <summary>A panel that records its openings and closings, with the Escape and orientation answers a test sets.</summary>
public class TestPanel : UIDialog
{
    public bool ClosesWithEsc { get; set; }
    public Orientations Orientations { get; set; } = Orientations.Landscape | Orientations.Portrait;
    public List<PanelParams?> Openings { get; } = new();
    public int Closings { get; private set; }

    /// <summary>Called from OnClose before the base behaviour, with the panel manager's open list at that moment.</summary>
    public Action? OnClosing { get; set; }

    public override bool CanBeClosedWithEsc => ClosesWithEsc;
    public override Orientations SupportedOrientations => Orientations;

    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        Openings.Add(parameters);
    }

    public override void OnClose()
    {
        Closings++;
        OnClosing?.Invoke();
        base.OnClose();
    }
}
