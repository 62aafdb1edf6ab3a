namespace Kova.UI;

/// <summary>Interaction states that style sheets select with pseudo-classes.</summary>
[Flags]
public enum PseudoStates
{
    None = 0,
    Hover = 1,
    Active = 2,
    Focus = 4,
    Checked = 8,
    Disabled = 16,
}
