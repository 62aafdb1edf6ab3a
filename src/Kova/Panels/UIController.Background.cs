using System.Globalization;
using Kova.Core;
using Kova.Engine.Images;
using Kova.Engine.Logging;

namespace Kova.Panels;

public sealed partial class UIController
{
    /// <summary>Name of the picture in the data folder that replaces the built-in one.</summary>
    public const string DataFolderBackground = "background.png";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The full-screen picture behind every panel; set by the scene.</summary>
    public BackgroundPicture? background { get; set; }

    /// <summary>The picture made from a user file while one is shown; empty otherwise.</summary>
    public ImageData? customSprite { get; set; }
#pragma warning restore IDE1006

    /// <summary>The picture the background shows now.</summary>
    public ImageData? BackgroundSprite => background?.Picture;

    /// <summary>Tints the background and loads its picture; the settings screen calls it again after a change.</summary>
    public void SetupBackground()
    {
        if (background is null || background.IsDestroyed)
        {
            Log.Error("Failed to find background Image");
            return;
        }
        UpdateBackgroundColor();
        LoadBackground();
    }

    /// <summary>Tints the background with the settings' background colour.</summary>
    public void UpdateBackgroundColor()
    {
        if (background is not null && GameController.Instance is { } controller)
        {
            background.Tint = controller.CurrentSettings.BackgroundColor;
        }
    }

    /// <summary>Shows the user's picture, else "background.png" of the data folder, else the chosen built-in picture.</summary>
    public void LoadBackground()
    {
        if (background is null || GameController.Instance is not { } controller)
        {
            return;
        }
        ResetCustomBackground();
        var settings = controller.CurrentSettings;
        var path = settings.CustomBackgroundPath ?? "";
        var dataFile = Path.Combine(App.Folders.DataPath, DataFolderBackground);
        var shown = false;
        if (path.Length > 0 && File.Exists(path) && settings.BackgroundImageIndex == -1)
        {
            shown = LoadFileAsBackground(path);
        }
        if (!shown && File.Exists(dataFile))
        {
            shown = LoadFileAsBackground(dataFile);
        }
        if (!shown)
        {
            if (settings.BackgroundImageIndex == -1 && !File.Exists(path))
            {
                settings.BackgroundImageIndex = 0;
                settings.CustomBackgroundPath = "";
            }
            shown = ShowBuiltIn(string.Format(CultureInfo.InvariantCulture, "background{0}", settings.BackgroundImageIndex));
        }
        if (shown && background.Picture is { } picture)
        {
            background.AspectRatio = (float)picture.Width / picture.Height;
        }
    }

    /// <summary>Reads a PNG or JPEG file and shows it; false when it cannot be read or decoded.</summary>
    public bool LoadFileAsBackground(string filename)
    {
        ImageData picture;
        try
        {
            picture = ImageData.FromFile(filename);
        }
        catch (UnauthorizedAccessException)
        {
            Log.Error("Acces wasn't granted for file " + filename);
            return false;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // A broken picture must not stop the program; the next source is tried.
            Log.Warning($"The picture {filename} cannot be shown: {e.Message}");
            return false;
        }
        customSprite = picture;
        background!.Show(picture, null, filename);
        return true;
    }

    private bool ShowBuiltIn(string name)
    {
        var asset = "Backgrounds/" + name + ".png";
        try
        {
            if (App.Resources.Exists(asset))
            {
                var full = App.Resources.FullPath(asset);
                background!.Show(ImageData.FromFile(full), name, full);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The built-in picture {name} cannot be shown: {e.Message}");
        }
        Log.Error("Failed to find background picture " + name);
        background!.Show(null, null, null);
        return false;
    }

    private void ResetCustomBackground()
    {
        if (customSprite is null)
        {
            return;
        }
        if (background is not null && ReferenceEquals(background.Picture, customSprite))
        {
            background.Show(null, null, null);
        }
        customSprite = null;
    }
}
