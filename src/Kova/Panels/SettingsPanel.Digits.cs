/*
 * Fills and wires the digit-separator fields and the monitor section of the settings screen. A
 * typed separator goes through Separator, which asks SettingsSeparators to accept it, then either
 * saves it and redraws the example or puts the stored one back. InitMonitor needs root to be set.
 * The change button fills displays before it starts MoveToDisplay, which reads its target from
 * that list by index.
 */
using System.Collections;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

public sealed partial class SettingsPanel
{
    /// <summary>Shows the separators and the example; a refused separator shows the stored one again.</summary>
    public void UpdateDigitInfo(Element documentRoot)
    {
        var example = documentRoot.Q<Label>("example");
        var group = documentRoot.Q<TextField>("digitGroupSeparator");
        var decimals = documentRoot.Q<TextField>("decimalsSeparator");
        ShowExample(example);
        group?.SetValueWithoutNotify(Current.NumberGroupSeparator);
        decimals?.SetValueWithoutNotify(Current.NumberDecimalSeparator);
        // The stored value is passed as a function so that it is read at the moment of a refusal,
        // not when the field is wired.
        group?.RegisterValueChangedCallback(e => Separator(group, e.NewValue, SettingsSeparators.TrySetGroupSeparator, () => Current.NumberGroupSeparator, example, "Settings_RefusedGroupSeparator"));
        decimals?.RegisterValueChangedCallback(e => Separator(decimals, e.NewValue, SettingsSeparators.TrySetDecimalSeparator, () => Current.NumberDecimalSeparator, example, "Settings_RefusedDecimalSeparator"));
    }

    private static void Separator(TextField field, string typed, Func<Settings, string, bool> apply, Func<string> stored, Label? example, string refusedKey)
    {
        if (apply(Current, typed))
        {
            Save();
            ShowExample(example);
        }
        else
        {
            // Set without notifying, or putting the old text back would run this same check again.
            field.SetValueWithoutNotify(stored());
            Panels?.DisplayMessage(TextLocalization.Get(refusedKey), null);
        }
    }

    private static void ShowExample(Label? example) => example?.Text = SettingsSeparators.Example(Current);

    private void InitMonitor()
    {
        var r = root!;
        var monitor = r.Q("monitor");
        // Hidden first, so the section stays hidden on the early return and when only one display
        // is connected.
        PanelElements.SetShown(monitor, false);
        currentDisplayLabel = r.Q<Label>("currentMonitorLabel");
        if (Screen.Kind != PlatformKind.Desktop)
        {
            return;
        }
        ShowCurrentDisplay();
        if (Screen.Displays.Count > 1)
        {
            r.Q<Button>("changeMonitorButton")?.Clicked += OnChangeMonitorClicked;
            PanelElements.SetShown(monitor, true);
        }
    }

    /// <summary>Moves the window to the display after the one it is on.</summary>
    public void OnChangeMonitorClicked()
    {
        displays.Clear();
        displays.AddRange(Screen.Displays);
        Log.Info("displays connected: " + displays.Count);
        if (displays.Count == 0)
        {
            return;
        }
        // Clamping turns an out-of-range current display into a valid position, and the remainder
        // wraps past the last. With two displays, 1 leads to (1 + 1) % 2 = 0, and -1 is clamped to
        // 0 and leads to 1.
        var position = Math.Clamp(Screen.CurrentDisplay, 0, displays.Count - 1);
        StartTask(MoveToDisplay((position + 1) % displays.Count));
    }

    /// <summary>Moves the window to a display and shows its name once there.</summary>
    public IEnumerator MoveToDisplay(int index)
    {
        Log.Info("Moving window to " + displays[index].Name);
        Screen.MoveWindowToDisplay(index);
        // The label is read from the screen's current display, so a frame passes between asking
        // for the move and reading it.
        yield return Wait.Frame;
        ShowCurrentDisplay();
    }

    private void ShowCurrentDisplay()
    {
        var all = Screen.Displays;
        var i = Screen.CurrentDisplay;
        // An index outside the list gives an empty label instead of an exception.
        currentDisplayLabel?.Text = i >= 0 && i < all.Count ? all[i].Name : "";
    }
}
