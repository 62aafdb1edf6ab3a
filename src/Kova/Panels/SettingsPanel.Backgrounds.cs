/*
 * Builds the background part of the settings screen: a colour button that opens the colour picker,
 * and a row of picture buttons. InitBackgrounds creates the buttons and collects them in
 * backgroundButtons, whose order matters because MarkChosenBackground compares positions with the
 * stored image index. UpdateBackgroundColor tints the same list, both at the start and after each
 * colour change.
 */
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Management;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

public sealed partial class SettingsPanel
{
    /// <summary>The colour button with its picker, and one button per built-in background plus the custom one.</summary>
    public void InitBackgrounds()
    {
        // The root must be set before this method is called.
        var r = root!;
        var colorButton = r.Q<Button>("backgroundColorButton");
        ShowColor(colorButton, Current.BackgroundColor);
        colorButton?.Clicked += () => Panels?.OpenPanel(ColorSettingsPanel.Name, new ColorParams
        {
            StartColor = Current.BackgroundColor,
            ColorChanged = c =>
            {
                ShowColor(colorButton, c);
                // The colour is stored before the buttons are tinted, because
                // UpdateBackgroundColor reads it from Current; the broadcast comes last, so
                // listeners find the new value saved.
                Current.BackgroundColor = c;
                Save();
                UpdateBackgroundColor();
                Messenger.Broadcast(Messages.BackgroundColorChanged);
            },
        });
        // Emptied first so that positions start at 0 again when the screen is initialized anew.
        backgroundButtons.Clear();
        var container = r.Q("backgroundButtonContainer");
        var ui = UIRoot.Current;
        if (container is null || ui is null || backgrounds.Length == 0)
        {
            return;
        }
        // The last entry is left out, as it belongs to the custom button: four entries give
        // built-in indexes 0 to 2 and the custom button at position 3.
        for (var i = 0; i < backgrounds.Length - 1; i++)
        {
            if (MakeBackgroundButton(container) is { } button)
            {
                button.UserData = new BackgroundButton(ui.Textures.Load(backgrounds[i]), i, button) { Chosen = MarkChosenBackground };
            }
        }
        if (MakeBackgroundButton(container) is { } custom)
        {
            // An empty last entry means the custom button has no placeholder picture.
            var placeholder = backgrounds[^1].Length > 0 ? ui.Textures.Load(backgrounds[^1]) : null;
            custom.UserData = new CustomBackgroundButton(placeholder, custom) { Chosen = MarkChosenBackground };
        }
        UpdateBackgroundColor();
        MarkChosenBackground();
    }

    /// <summary>Tints every background button with the background colour.</summary>
    public void UpdateBackgroundColor()
    {
        foreach (var button in backgroundButtons)
        {
            PanelElements.Tint(button, Current.BackgroundColor);
        }
    }

    // The button of the background in use carries "chosen"; the custom one is last.
    private void MarkChosenBackground()
    {
        var index = Current.BackgroundImageIndex;
        for (var i = 0; i < backgroundButtons.Count; i++)
        {
            var custom = i == backgroundButtons.Count - 1;
            // The custom background is stored as -1, not as its position. With four buttons, index
            // 1 marks the second and -1 the fourth; the others lose the class.
            backgroundButtons[i].EnableInClassList("chosen", custom ? index == -1 : index == i);
        }
    }

    // The colour button has no picture of its own: the tint is shown as its colour too.
    private static void ShowColor(Button? button, Color color)
    {
        PanelElements.Tint(button, color);
        button?.Style.BackgroundColor = color;
    }

    private Button? MakeBackgroundButton(Element container)
    {
        var template = PanelElements.Instantiate(backgroundButtonTemplate);
        // A template without the button is dropped before it reaches the container or the list.
        if (template.Q<Button>("button") is not { } button)
        {
            return null;
        }
        container.Add(template);
        backgroundButtons.Add(button);
        return button;
    }
}
