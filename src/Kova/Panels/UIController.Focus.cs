/*
 * Handles Tab itself through a key callback on the UI root, registered in Start and removed in
 * OnDestroy, moving focus within the last-opened panel's document.
 */
using Kova.Engine.Inputs;
using Kova.UI;
using Kova.UI.Events;

namespace Kova.Panels;

public sealed partial class UIController
{
    /// <summary>
    /// Remembers the hooked root, so unhooking reaches that one even if UIRoot.Current has changed.
    /// </summary>
    private Element? _focusHookRoot;

    // Tab stays inside the panel opened last: a dialog's keyboard never reaches the screen beneath it.
    private void HookFocus()
    {
        _focusHookRoot = UIRoot.Current?.Root;
        _focusHookRoot?.RegisterCallback<KeyDownEvent>(KeepFocusInLastPanel);
    }

    private void UnhookFocus()
    {
        _focusHookRoot?.UnregisterCallback<KeyDownEvent>(KeepFocusInLastPanel);
        _focusHookRoot = null;
    }

    private void KeepFocusInLastPanel(KeyDownEvent evt)
    {
        if (evt.Key != Key.Tab || evt.IsDefaultPrevented || UIRoot.Current is not { } ui || LastOpenedPanel?.Document is not { } top)
        {
            return;
        }
        var order = ui.TabOrder().Where(top.Contains).ToList();
        if (order.Count == 0)
        {
            return;
        }
        var i = ui.FocusedElement is { } focused ? order.IndexOf(focused) : -1;
        // Adding Count - 1 steps back without going negative: of 3 elements, Shift+Tab from 0
        // gives (0 + 2) % 3 = 2. Focus outside the panel (-1) enters at the first, with Shift at
        // the last.
        var next = i < 0 ? (evt.ShiftKey ? order.Count - 1 : 0) : (i + (evt.ShiftKey ? order.Count - 1 : 1)) % order.Count;
        ui.SetFocus(order[next]);
        evt.PreventDefault();
    }
}
