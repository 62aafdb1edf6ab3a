using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Panels;

/// <summary>The panel manager: collects the panels, opens and closes them by name and keeps the open list.</summary>
/// <remarks>
/// Panels live, inactive, under <see cref="panelsParent"/>, or wait there in <see cref="PanelBuilders"/> until first opened.
/// Several objects may bear one name (the clock's landscape and portrait variants); opening picks the first that fits
/// the current orientation.
/// </remarks>
public sealed partial class UIController : ComponentSingleton<UIController>, IPanelManager
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>Every panel found under the panels' parent, in hierarchy order.</summary>
    public List<UIDialog> availablePanels { get; } = new();

    /// <summary>The open panels in opening order; the last entry was opened last.</summary>
    public List<UIDialog> activePanels { get; } = new();

    /// <summary>The object under which every panel lives; set by the scene before the manager wakes.</summary>
    public SceneObject? panelsParent { get; set; }
#pragma warning restore IDE1006

    private PanelLayers? _layers;

    /// <summary>The element the open panels' documents go into; none without a UI.</summary>
    public Kova.UI.Element? PanelLayer => Layers?.Panels;

    /// <summary>The manager's layers in the UI, made on first use; none without a UI.</summary>
    public PanelLayers? Layers
    {
        get
        {
            if (_layers is null && Kova.UI.UIRoot.Current is { } ui)
            {
                _layers = PanelLayers.Create(ui);
                if (background is not null)
                {
                    background.View = _layers.Background;
                }
            }
            return _layers;
        }
    }

    /// <summary>The panel opened first among those still open, or empty; read while exactly one is open.</summary>
    public UIDialog? TopMostPanel => activePanels.Count > 0 ? activePanels[0] : null;

    /// <summary>The panel opened last among those still open, or empty.</summary>
    public UIDialog? LastOpenedPanel => activePanels.Count > 0 ? activePanels[^1] : null;

    /// <summary>Collects the panels, reads the orientation and takes the effect player; runs once.</summary>
    public override void Init()
    {
        base.Init();
        App.SetService<IPanelManager>(this);
        Messenger.AddListener(Messages.BackgroundColorChanged, UpdateBackgroundColor);
        UpdateOrientation();
        CollectPanels(panelsParent);
        SetupAudioSource();
        App.AddEarlyUpdate(CheckEscape);
        PrefetchBackground();
    }

    /// <summary>Opens the named panel with the parameters; returns it, or empty when none fits.</summary>
    public UIDialog? OpenPanel(string panelName, PanelParams? parameters)
    {
        var panel = FindPanel(panelName) ?? (BuildPanels(panelName) ? FindPanel(panelName) : null);
        if (panel is null)
        {
            Log.Error("Could not find panel with name " + panelName);
            return null;
        }
        if (activePanels.Contains(panel))
        {
            Log.Error("Panel " + panelName + " already active!");
            return panel;
        }
        panel.SceneObject.SetActive(true);
        activePanels.Add(panel);
        panel.Open(parameters);
        return panel;
    }

    /// <summary>Closes the open panel of that name; its exit callback runs after it left the open list.</summary>
    public void ClosePanel(string panelName)
    {
        var panel = activePanels.FirstOrDefault(p => p.SceneObject.Name == panelName);
        if (panel is null)
        {
            Log.Error("Cannot close panel with name " + panelName + ", it is not open.");
            return;
        }
        activePanels.Remove(panel);
        panel.SceneObject.SetActive(false);
        Kova.UI.UIRoot.Current?.ClearFocus();
        panel.OnClose();
    }

    /// <summary>True when an open panel bears that name.</summary>
    public bool IsOpen(string panelName) => activePanels.Any(p => p.SceneObject.Name == panelName);

    /// <summary>True when the last-opened open panel bears that name.</summary>
    public bool IsCurrentlyActive(string panelName) => LastOpenedPanel?.SceneObject.Name == panelName;

    /// <summary>Finds every panel under the parent, inactive ones included, and deactivates its object.</summary>
    public void CollectPanels(SceneObject? parent)
    {
        if (parent is null)
        {
            return;
        }
        foreach (var panel in parent.GetComponentsInChildren<UIDialog>(includeInactive: true))
        {
            if (!availablePanels.Contains(panel))
            {
                availablePanels.Add(panel);
            }
            panel.SceneObject.SetActive(false);
        }
    }

    private UIDialog? FindPanel(string panelName) => availablePanels.FirstOrDefault(p =>
        p.SceneObject.Name == panelName && !p.IsDestroyed && (p.SupportedOrientations & currentOrientation) == currentOrientation);

    // Panels waiting to be built are built the first time their name is opened; they start inactive, as collected ones.
    private bool BuildPanels(string panelName)
    {
        var built = false;
        foreach (var builders in panelsParent?.GetComponentsInChildren<PanelBuilders>(includeInactive: true) ?? [])
        {
            if (builders.Build(panelName))
            {
                built = true;
                foreach (var panel in builders.SceneObject.GetComponentsInChildren<UIDialog>(includeInactive: true))
                {
                    if (!availablePanels.Contains(panel))
                    {
                        availablePanels.Add(panel);
                    }
                }
            }
        }
        return built;
    }

    protected override void Start()
    {
        _ = Layers;
        HookFocus();
        SetupBackground();
    }

    protected override void OnEnable() => StartTask(CheckOrientation());

    protected override void OnDestroy()
    {
        App.RemoveEarlyUpdate(CheckEscape);
        UnhookFocus();
        Messenger.RemoveListener(Messages.BackgroundColorChanged, UpdateBackgroundColor);
        if (App.GetService<IPanelManager>() == this)
        {
            App.SetService<IPanelManager>(null);
        }
        ResetCustomBackground();
    }
}
