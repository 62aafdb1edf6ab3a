using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Management;
using Kova.Panels.Files;
using Kova.UI.Controls;

namespace Kova.Panels;

/// <summary>The settings screen's button for the user's own background picture.</summary>
public sealed class CustomBackgroundButton
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The placeholder shown while no user picture is in use.</summary>
    public Texture? noImage { get; set; }

    /// <summary>The button element.</summary>
    public Button button { get; set; }
#pragma warning restore IDE1006

    /// <summary>Shows the current picture (or the placeholder), tints it and wires the click.</summary>
    public CustomBackgroundButton(Texture? placeholder, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        noImage = placeholder;
        this.button = button;
        UpdateSprite();
        PanelElements.Tint(button, GameController.Instance?.CurrentSettings.BackgroundColor ?? Color.White);
        button.Clicked += OnClick;
    }

    /// <summary>The screen background's picture while a user picture is in use, else the placeholder.</summary>
    public void UpdateSprite()
    {
        var own = GameController.Instance?.CurrentSettings.BackgroundImageIndex == -1
            ? UIController.Instance?.BackgroundSprite
            : null;
        button.Style.BackgroundImage = own is not null ? new Texture(own.Width, own.Height, own) : noImage;
        // Without a picture of its own the button says what it is for.
        button.Text = own is null && noImage is null ? "+" : "";
    }

    /// <summary>Runs after a picture was chosen.</summary>
    public Action? Chosen { get; set; }

    /// <summary>Lets the user pick a picture.</summary>
    public void OnClick() => FilePicker.Current.PickImage(ImageSelected);

    /// <summary>A picked file that exists becomes the background; a cancelled pick does nothing; one that cannot be read is refused with a message.</summary>
    public void ImageSelected(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path) || GameController.Instance is not { } controller)
        {
            return;
        }
        if (UIController.Instance is { } ui && !ui.LoadFileAsBackground(path))
        {
            // The picture chosen before stays, and the user learns why nothing changed.
            ui.SetupBackground();
            ui.DisplayMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture, TextLocalization.Get("Settings_PictureUnreadable"), Path.GetFileName(path)), null);
            return;
        }
        controller.CurrentSettings.BackgroundImageIndex = -1;
        controller.CurrentSettings.CustomBackgroundPath = path;
        controller.SaveSettings();
        UIController.Instance?.SetupBackground();
        UpdateSprite();
        Chosen?.Invoke();
    }
}
