namespace Kova.UI;

/// <summary>Interaction states that style sheets select with pseudo-classes.</summary>
[Flags]
public enum PseudoStates
{
    /// <summary>No state.</summary>
    None = 0,
    /// <summary>The pointer is over the element (:hover).</summary>
    Hover = 1,
    /// <summary>The element is being pressed (:active).</summary>
    Active = 2,
    /// <summary>The element has the focus (:focus).</summary>
    Focus = 4,
    /// <summary>The element is on, like a set toggle (:checked).</summary>
    Checked = 8,
    /// <summary>The element is disabled (:disabled).</summary>
    Disabled = 16,
}
