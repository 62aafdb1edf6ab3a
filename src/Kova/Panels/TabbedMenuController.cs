using Kova.Engine;
using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Events;

namespace Kova.Panels;

/// <summary>Switches the tabs of a document: labels of class "tab" named "…Tab", each showing the element named "…Content".</summary>
public sealed class TabbedMenuController
{
    private const string tabClassName = "tab";
    private const string currentlySelectedTabClassName = "currentlySelectedTab";
    private const string unselectedContentClassName = "unselectedContent";
    private const string tabNameSuffix = "Tab";
    private const string contentNameSuffix = "Content";

    private readonly Element root;

    /// <summary>A controller of the tabs below <paramref name="root"/>.</summary>
    public TabbedMenuController(Element root)
    {
        this.root = root;
    }

    /// <summary>Hides every content, wires the tabs (click, Enter or Space when focused) and selects the first tab.</summary>
    public void Initialize()
    {
        var tabs = GetAllTabs();
        foreach (var tab in tabs)
        {
            tab.RegisterCallback<ClickEvent>(TabOnClick);
            tab.RegisterCallback<KeyDownEvent>(e =>
            {
                if (e.Key is Key.Enter or Key.KeypadEnter or Key.Space)
                {
                    Choose(tab);
                }
            });
            FindContent(tab)?.AddToClassList(unselectedContentClassName);
        }
        if (tabs.Count > 0)
        {
            SelectTab(tabs[0]);
        }
    }

    /// <summary>A tab was clicked: it becomes the only selected tab.</summary>
    public void TabOnClick(ClickEvent evt)
    {
        if (evt.CurrentTarget is Label tab)
        {
            Choose(tab);
        }
    }

    /// <summary>True when the tab is the selected one.</summary>
    public static bool TabIsCurrentlySelected(Element tab) => tab.ClassListContains(currentlySelectedTabClassName);

    /// <summary>The tab labels, in document order.</summary>
    public List<Label> GetAllTabs() => root.Query<Label>(null, tabClassName);

    /// <summary>Marks the tab and shows its content.</summary>
    public void SelectTab(Label tab)
    {
        tab.AddToClassList(currentlySelectedTabClassName);
        FindContent(tab)?.RemoveFromClassList(unselectedContentClassName);
    }

    /// <summary>Unmarks the tab and hides its content.</summary>
    public void UnselectTab(Label tab)
    {
        tab.RemoveFromClassList(currentlySelectedTabClassName);
        FindContent(tab)?.AddToClassList(unselectedContentClassName);
    }

    /// <summary>The content's name: the tab's name with "Tab" replaced by "Content".</summary>
    public static string GenerateContentName(Element tab) => tab.Name.Replace(tabNameSuffix, contentNameSuffix, StringComparison.Ordinal);

    /// <summary>The content of the tab; logs an error when there is none.</summary>
    public Element? FindContent(Element tab)
    {
        var content = root.Q(GenerateContentName(tab));
        if (content is null)
        {
            Log.Error("Failed to find content belonging to label " + tab.Name);
        }
        return content;
    }

    private void Choose(Label tab)
    {
        if (TabIsCurrentlySelected(tab))
        {
            return;
        }
        foreach (var other in GetAllTabs())
        {
            if (other != tab && TabIsCurrentlySelected(other))
            {
                UnselectTab(other);
            }
        }
        SelectTab(tab);
    }
}
