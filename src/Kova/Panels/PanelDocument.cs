using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.UI;
using Kova.UI.Documents;

namespace Kova.Panels;

/// <summary>The UI document of a panel, built afresh every time the panel's object becomes active and removed when it goes.</summary>
/// <remarks>A fresh tree per opening means elements removed during one opening are back at the next, and callbacks never pile up.</remarks>
public sealed class PanelDocument : Component
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The document's asset path ("UI/MessagePanel.xml"); set by the scene.</summary>
    public string document { get; set; } = "";
#pragma warning restore IDE1006

    /// <summary>The instance of the document while the panel is open; none otherwise or without a UI.</summary>
    public TemplateContainer? Root { get; private set; }

    protected override void OnEnable()
    {
        var ui = UIRoot.Current;
        var layer = UIController.Instance?.PanelLayer;
        if (ui is null || layer is null || document.Length == 0)
        {
            return;
        }
        try
        {
            Root = ui.Documents.Load(document).Instantiate();
        }
        catch (DocumentLoadException e)
        {
            Log.Error(e.Message);
            return;
        }
        Root.Name = SceneObject.Name;
        Root.AddToClassList("panel-root");
        PanelLayers.Fill(Root);
        layer.Add(Root);
    }

    protected override void OnDisable()
    {
        Root?.RemoveFromHierarchy();
        Root = null;
    }
}
