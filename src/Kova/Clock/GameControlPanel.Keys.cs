using Kova.Engine.Inputs;
using Kova.UI;
using Kova.UI.Events;

namespace Kova.Clock;

// The keyboard: the clock's keys act once, here, and never also press the button that has the focus.
public partial class GameControlPanel
{
    // The keys the screen owns where this device may operate the clock (Space is always the clock's there).
    private static readonly Key[] s_shortcutKeys = [Key.Space, Key.Left, Key.Right, Key.P, Key.E, Key.R, Key.A, Key.H, Key.F1];

    private Element _help = null!;

    /// <summary>Whether the help of the keyboard shortcuts is shown.</summary>
    public bool HelpIsShown => _help.IsDisplayedSelf();

    private void HookKeys()
    {
        _help = _root.Q("shortcutHelp")!;
        _help.SetDisplayed(false);
        ClockShortcutHelp.Fill(_help);
        _root.UnregisterCallback<KeyDownEvent>(SwallowOwnedKey, TrickleDown.TrickleDown);
        _root.RegisterCallback<KeyDownEvent>(SwallowOwnedKey, TrickleDown.TrickleDown);
    }

    private void UnhookKeys() => _root?.UnregisterCallback<KeyDownEvent>(SwallowOwnedKey, TrickleDown.TrickleDown);

    // Before a focused button or the slider sees a key the screen acts on, the key stops here.
    private void SwallowOwnedKey(KeyDownEvent e)
    {
        if (_data is not null && IsAdminActive && !e.CtrlKey && !e.AltKey && Array.IndexOf(s_shortcutKeys, e.Key) >= 0)
        {
            e.StopPropagation();
            e.PreventDefault();
        }
    }

    /// <summary>Acts on the shortcut keys pressed this frame, when the clock is the top screen and may be operated here.</summary>
    private void HandleShortcuts()
    {
        if (!IsAdminActive || !(PanelManager?.IsCurrentlyActive(Name) ?? true) || Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)
            || Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))
        {
            return;
        }
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.F1) || Input.TypedText.Contains('?', StringComparison.Ordinal))
        {
            _help.SetDisplayed(!HelpIsShown);
        }
        if (Input.GetKeyDown(Key.Space))
        {
            OnStartButtonClicked();
        }
        if (Input.GetKeyDown(Key.Left))
        {
            OnLevelMinusClicked();
        }
        if (Input.GetKeyDown(Key.Right))
        {
            OnLevelPlusClicked();
        }
        if (Input.GetKeyDown(Key.P))
        {
            Counter(ClockCounter.Players, shift ? +1 : -1);
        }
        if (Input.GetKeyDown(Key.E))
        {
            Counter(ClockCounter.Entries, shift ? -1 : +1);
        }
        if (Input.GetKeyDown(Key.R) && Current.RebuyPossible)
        {
            Counter(ClockCounter.ReBuys, shift ? -1 : +1);
        }
        if (Input.GetKeyDown(Key.A) && Current.AddonPossible)
        {
            Counter(ClockCounter.AddOns, shift ? -1 : +1);
        }
        if (Input.GetKeyDown(Key.H))
        {
            OnHideControlsClicked();
        }
    }

    // A key changes a count as its button does (the add-on button waits for the card change).
    private void Counter(ClockCounter counter, int step)
    {
        if (!_levelsAreTweening)
        {
            Clock.ChangeCounter(counter, step);
        }
    }

    /// <summary>Escape first closes the help; true when it did.</summary>
    private bool CloseHelp()
    {
        if (!HelpIsShown)
        {
            return false;
        }
        _help.SetDisplayed(false);
        return true;
    }
}
