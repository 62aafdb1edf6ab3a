using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.Panels;

/// <summary>The two layers the panel manager keeps in the UI: the background picture and, above it, the open panels.</summary>
public sealed class PanelLayers
{
    private PanelLayers(Image background, Element panels)
    {
        Background = background;
        Panels = panels;
    }

    /// <summary>The full-screen background picture element.</summary>
    public Image Background { get; }

    /// <summary>The element the open panels' documents are added to, in opening order.</summary>
    public Element Panels { get; }

    /// <summary>Adds both layers under the UI's root, below its pop-up layer.</summary>
    public static PanelLayers Create(UIRoot ui)
    {
        var background = new Image { Name = "background", ScaleMode = ScaleMode.Cover };
        Fill(background);
        var panels = new Element { Name = "panels", PickingMode = PickingMode.Ignore };
        Fill(panels);
        ui.Root.Add(background);
        ui.Root.Add(panels);
        ui.Overlay.BringToFront();
        return new PanelLayers(background, panels);
    }

    /// <summary>Makes an element cover its parent.</summary>
    public static void Fill(Element e)
    {
        e.Style.Position = Position.Absolute;
        e.Style.Left = 0;
        e.Style.Top = 0;
        e.Style.Right = 0;
        e.Style.Bottom = 0;
    }
}
