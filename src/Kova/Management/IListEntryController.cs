using Kova.UI;

namespace Kova.Management;

/// <summary>A controller attached to a list row element when the list makes it.</summary>
public interface IListEntryController
{
    /// <summary>Finds the row's parts and wires them; once per row element.</summary>
    void SetVisualElement(Element row);
}
