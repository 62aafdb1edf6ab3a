namespace Kova.Panels;

/// <summary>The parameter record handed to a panel when it opens; panels read their own subclass.</summary>
public class PanelParams
{
    /// <summary>Run by the panel's <see cref="UIDialog.OnClose"/> with the closing panel; may be empty.</summary>
    public Action<UIDialog>? CallbackOnExit { get; set; }

    /// <summary>Name of the panel the opener came from, for panels that return there; may be empty.</summary>
    public string? PreviousPanelName { get; set; }
}
