using Kova.Engine.Logging;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Panels;

/// <summary>Switches the tabs of a document: labels with the class "tab", each showing the element named after it.</summary>
/// <remarks>A tab named generalTab shows generalContent; the document's styles hide "unselectedContent".</remarks>
public sealed class TabbedMenuController
{
#pragma warning disable IDE1006 // the names the documents and styles use
    /// <summary>The class of every tab label.</summary>
    public const string tabClassName = "tab";

    /// <summary>The class of the active tab.</summary>
    public const string currentlySelectedTabClassName = "currentlySelectedTab";

    /// <summary>The class that hides a tab's content.</summary>
    public const string unselectedContentClassName = "unselectedContent";

    /// <summary>What every tab's name contains.</summary>
    public const string tabNameSuffix = "Tab";

    /// <summary>What replaces <see cref="tabNameSuffix"/> in the content's name.</summary>
    public const string contentNameSuffix = "Content";
#pragma warning restore IDE1006

    private readonly Element _root;

    /// <summary>Works in the given document root.</summary>
    public TabbedMenuController(Element root) => _root = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>Registers the clicks, hides every content, then selects the first tab.</summary>
    public void Initialize()
    {
        var tabs = GetAllTabs();
        foreach (var tab in tabs)
        {
            tab.RegisterCallback<ClickEvent>(TabOnClick);
            FindContent(tab)?.AddToClassList(unselectedContentClassName);
        }
        if (tabs.Count > 0)
        {
            SelectTab(tabs[0]);
        }
    }

    /// <summary>A click on a tab: the others are unselected and it is selected, unless it is active already.</summary>
    public void TabOnClick(ClickEvent evt)
    {
        if (evt.CurrentTarget is not Label clicked || TabIsCurrentlySelected(clicked))
        {
            return;
        }
        foreach (var tab in GetAllTabs().Where(t => t != clicked && TabIsCurrentlySelected(t)))
        {
            UnselectTab(tab);
        }
        SelectTab(clicked);
    }

    /// <summary>Whether the tab is the active one.</summary>
    public static bool TabIsCurrentlySelected(Label tab) => tab.ClassListContains(currentlySelectedTabClassName);

    /// <summary>Every tab label under the root, in document order.</summary>
    public List<Label> GetAllTabs() => _root.Query<Label>(null, tabClassName);

    /// <summary>Marks the tab active and shows its content.</summary>
    public void SelectTab(Label tab)
    {
        tab.AddToClassList(currentlySelectedTabClassName);
        FindContent(tab)?.RemoveFromClassList(unselectedContentClassName);
    }

    /// <summary>Marks the tab inactive and hides its content.</summary>
    public void UnselectTab(Label tab)
    {
        tab.RemoveFromClassList(currentlySelectedTabClassName);
        FindContent(tab)?.AddToClassList(unselectedContentClassName);
    }

    /// <summary>The tab's name with every "Tab" replaced by "Content".</summary>
    public static string GenerateContentName(Label tab) => tab.Name.Replace(tabNameSuffix, contentNameSuffix, StringComparison.Ordinal);

    /// <summary>The content element of a tab, or none (logged).</summary>
    public Element? FindContent(Label tab)
    {
        var content = _root.Q(GenerateContentName(tab));
        if (content is null)
        {
            Log.Error("Failed to find content belonging to label " + tab.Name);
        }
        return content;
    }
}
