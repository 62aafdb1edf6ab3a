using Kova.Engine.Inputs;
using Kova.Engine.Scenes;
using Kova.UI;
using Kova.UI.Events;

namespace Kova.Panels;

/// <summary>Moves the keyboard focus through a fixed list of controls with Tab (Shift+Tab backwards); Escape or Return drops it.</summary>
public sealed class TabNavigation : Component
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The focusable controls in the order Tab visits them; set by the scene.</summary>
    public List<Element> selectables { get; set; } = new();
#pragma warning restore IDE1006

    private Element? _hookedRoot;

    /// <summary>Moves to the next (or previous) control of the list; from outside the list, to the first one.</summary>
    public void HandleHotkeySelect(bool isNavigateBackward, bool isWrapAround)
    {
        var focused = UIRoot.Current?.FocusedElement;
        if (focused is null || !IsShown(focused))
        {
            SelectFirstSelectable();
            return;
        }
        var index = selectables.IndexOf(focused);
        if (index < 0)
        {
            SelectFirstSelectable();
            return;
        }
        if (FindNextSelectable(index, isNavigateBackward, isWrapAround) is { } next)
        {
            UIRoot.Current?.SetFocus(next);
        }
    }

    /// <summary>The control after (or before) a position, wrapping around when asked; none with fewer than two.</summary>
    public Element? FindNextSelectable(int currentSelectableIndex, bool isNavigateBackward, bool isWrapAround)
    {
        var n = selectables.Count;
        if (n < 2)
        {
            return null;
        }
        var i = currentSelectableIndex;
        if (isNavigateBackward)
        {
            return i > 0 ? selectables[i - 1] : isWrapAround ? selectables[n - 1] : null;
        }
        return i < n - 1 ? selectables[i + 1] : isWrapAround ? selectables[0] : null;
    }

    /// <summary>Focuses the first control of the list, when there is one.</summary>
    public void SelectFirstSelectable()
    {
        if (selectables.Count > 0)
        {
            UIRoot.Current?.SetFocus(selectables[0]);
        }
    }

    protected override void OnEnable()
    {
        // The UI moves the focus on Tab by itself; while this list is in charge it must not do so a second time.
        _hookedRoot = UIRoot.Current?.Root;
        _hookedRoot?.RegisterCallback<KeyDownEvent>(KeepTabForList, TrickleDown.TrickleDown);
    }

    protected override void OnDisable()
    {
        _hookedRoot?.UnregisterCallback<KeyDownEvent>(KeepTabForList, TrickleDown.TrickleDown);
        _hookedRoot = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Tab))
        {
            var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            HandleHotkeySelect(shift, isWrapAround: true);
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter))
        {
            UIRoot.Current?.ClearFocus();
        }
    }

    private static bool IsShown(Element e) => e.Panel is not null && e.ResolvedStyle.Display != Kova.UI.Styles.DisplayStyle.None;

    private static void KeepTabForList(KeyDownEvent evt)
    {
        if (evt.Key == Key.Tab)
        {
            evt.PreventDefault();
        }
    }
}
