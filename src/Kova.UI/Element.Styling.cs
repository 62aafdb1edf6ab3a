using Kova.UI.Styles;

namespace Kova.UI;

public partial class Element
{
    private PseudoStates _pseudoStates;
    private bool _enabledSelf = true;
    private ComputedStyle _computed = ComputedStyle.Default;

    /// <summary>The style in force after the last style pass.</summary>
    public ComputedStyle ResolvedStyle => _computed;

    internal bool StyleDirty { get; set; } = true;

    /// <summary>The interaction states style sheets see (disabled includes a disabled ancestor).</summary>
    public PseudoStates PseudoStates => EnabledInHierarchy ? _pseudoStates : _pseudoStates | PseudoStates.Disabled;

    /// <summary>The element's own enabled flag.</summary>
    public bool EnabledSelf => _enabledSelf;

    /// <summary>True when this element and all its ancestors are enabled.</summary>
    public bool EnabledInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
            {
                if (!e._enabledSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Enables or disables the element and, through it, everything below it.</summary>
    public void SetEnabled(bool enabled)
    {
        if (_enabledSelf == enabled)
        {
            return;
        }
        _enabledSelf = enabled;
        MarkStyleDirty();
        if (!enabled && Panel?.FocusedElement is { } f && Contains(f))
        {
            f.Blur();
        }
    }

    /// <summary>True unless display is none here or on an ancestor.</summary>
    public bool IsDisplayed
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
            {
                if (e._computed.Display == DisplayStyle.None)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal void SetPseudoState(PseudoStates state, bool on)
    {
        var next = on ? _pseudoStates | state : _pseudoStates & ~state;
        if (next != _pseudoStates)
        {
            _pseudoStates = next;
            MarkStyleDirty();
        }
    }

    /// <summary>Asks for this element's style (and its descendants') to be computed again.</summary>
    public void MarkStyleDirty()
    {
        StyleDirty = true;
        for (var p = Parent; p is not null && !p.DescendantStyleDirty; p = p.Parent)
        {
            p.DescendantStyleDirty = true;
        }
        Panel?.RequestStyle();
    }

    internal bool DescendantStyleDirty { get; set; }

    /// <summary>Stores the style of the last pass; tells layout and drawing what changed.</summary>
    internal void SetComputedStyle(ComputedStyle style)
    {
        var old = _computed;
        _computed = style;
        if (old.Equals(style))
        {
            return;
        }
        if (!old.SameLayout(style))
        {
            MarkLayoutDirty();
            Parent?.MarkLayoutDirty();
        }
        if (old.Rotate != style.Rotate || old.Scale != style.Scale || old.Translate != style.Translate)
        {
            Panel?.RequestTransforms();
        }
        OnStyleResolved(old);
        MarkDirtyRepaint();
    }

    /// <summary>Runs after the element's style changed; custom elements read their custom properties here.</summary>
    protected virtual void OnStyleResolved(ComputedStyle previous)
    {
    }

    /// <summary>The custom properties in force, typed.</summary>
    public ICustomStyle CustomStyle => new CustomStyleReader(this);
}
