using Kova.UI;
using Kova.UI.Styles;

namespace Kova.Panels;

public abstract partial class UIDialog
{
    /// <summary>The instance of the panel's UI document while the panel is open; empty otherwise.</summary>
    public Element? DocumentRoot { get; private set; }

    /// <summary>Builds the panel's document afresh over the whole window; the previous instance goes away.</summary>
    /// <remarks>A fresh instance at each opening: elements removed and callbacks added last time are gone.</remarks>
    protected Element ShowDocument(string path)
    {
        HideDocument();
        var ui = UIRoot.Current ?? throw new InvalidOperationException("The panel " + GetType().Name + " needs the UI root.");
        var root = ui.Documents.Load(path).Instantiate();
        root.Name = SceneObject.Name;
        root.Style.Position = Position.Absolute;
        root.Style.Left = 0;
        root.Style.Top = 0;
        root.Style.Right = 0;
        root.Style.Bottom = 0;
        // Panels stack in opening order.
        ui.Root.Add(root);
        DocumentRoot = root;
        return root;
    }

    /// <summary>Removes the document instance from the window.</summary>
    protected void HideDocument()
    {
        DocumentRoot?.RemoveFromHierarchy();
        DocumentRoot = null;
    }

    protected override void OnDisable() => HideDocument();
}
