using System.Collections;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;
using Kova.UI;

namespace Kova.Panels;

/// <summary>Base of every screen: a component that owns one UI document and is opened and closed by name.</summary>
/// <remarks>
/// The panel manager activates the panel's object, then calls <see cref="Open"/>; closing deactivates the
/// object, then calls <see cref="OnClose"/>. The same object serves every opening, so an override looks
/// its elements up and registers its callbacks anew in each <see cref="Open"/>.
/// </remarks>
public abstract partial class UIDialog : Component
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Name of the control in the panel's document that gets the focus when it opens; set by the scene.</summary>
    public string? defaultSelected { get; set; }
#pragma warning restore IDE1006

    /// <summary>The panel's document while it is open: the root of the elements the panel looks up; none without a UI.</summary>
    public Element? Document => SceneObject.GetComponent<PanelDocument>()?.Root;

    /// <summary>The parameter record of the current opening; replaced at each opening.</summary>
    public PanelParams? Params { get; private set; }

    /// <summary>Whether the panel hides the heads-up display; nothing reads it today.</summary>
    public virtual bool HidesHUD => true;

    /// <summary>Whether the panel manager closes this panel when Escape goes down while it is on top.</summary>
    public virtual bool CanBeClosedWithEsc => false;

    /// <summary>The orientations this panel (or this variant of it) can be shown in.</summary>
    public virtual Orientations SupportedOrientations => Orientations.Landscape | Orientations.Portrait;

    /// <summary>The exit callback of the current opening, or empty.</summary>
    public Action<UIDialog>? CallbackOnExit => Params?.CallbackOnExit;

    /// <summary>Stores the parameters and starts the default-focus task.</summary>
    public virtual void Open(PanelParams? parameters)
    {
        Params = parameters;
        if (IsActiveAndEnabled)
        {
            StartTask(DefaultFocus());
        }
    }

    /// <summary>Runs the exit callback of the current opening, if it has one.</summary>
    public virtual void OnClose()
    {
        CallbackOnExit?.Invoke(this);
    }

    /// <summary>Gives the input focus to the panel's default control; nothing when it has none.</summary>
    protected virtual void FocusDefault()
    {
        if (Document?.Q(defaultSelected) is { } control)
        {
            UIRoot.Current?.SetFocus(control);
        }
    }

    /// <summary>Whether the panel has a control to focus when it opens.</summary>
    protected virtual bool HasDefaultSelected => !string.IsNullOrEmpty(defaultSelected);

    protected override void Start() => StartTask(DefaultFocus());

    private IEnumerator DefaultFocus()
    {
        if (!HasDefaultSelected)
        {
            yield break;
        }
        yield return Wait.Frame;
        FocusDefault();
    }
}
