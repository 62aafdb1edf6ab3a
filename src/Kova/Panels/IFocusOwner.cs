namespace Kova.Panels;

/// <summary>What holds the keyboard focus of the panels; the UI layer registers itself as this service.</summary>
public interface IFocusOwner
{
    /// <summary>Leaves no control selected.</summary>
    void ClearFocus();
}
