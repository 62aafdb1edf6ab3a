using Kova.Engine;

namespace Kova.Panels;

/// <summary>Clears the keyboard focus of the UI when a panel closes, through the UI's registered focus owner.</summary>
public static class PanelFocus
{
    /// <summary>Leaves no control selected.</summary>
    public static void Clear(Application app) => app.GetService<IFocusOwner>()?.ClearFocus();
}
