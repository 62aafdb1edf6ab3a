using Kova.Core;
using Kova.Engine.Graphics;
using Kova.UI.Controls;

namespace Kova.Panels;

/// <summary>A button of the settings screen that shows one built-in background and chooses it.</summary>
public sealed class BackgroundButton
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The built-in background number.</summary>
    public int index { get; set; }
#pragma warning restore IDE1006

    /// <summary>Shows the picture on the button and wires its click.</summary>
    public BackgroundButton(Texture? picture, int index, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        this.index = index;
        button.Style.BackgroundImage = picture;
        button.Clicked += OnClick;
    }

    /// <summary>Runs after the background was chosen.</summary>
    public Action? Chosen { get; set; }

    /// <summary>Chooses the built-in background, forgets a user picture and shows it.</summary>
    public void OnClick()
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }
        controller.CurrentSettings.BackgroundImageIndex = index;
        controller.CurrentSettings.CustomBackgroundPath = "";
        controller.SaveSettings();
        UIController.Instance?.SetupBackground();
        Chosen?.Invoke();
    }
}
