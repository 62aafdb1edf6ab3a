using System.Globalization;
using Kova.Core;
using Kova.Engine.Graphics;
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
            shown = ShowBuiltIn(BuiltInName(settings.BackgroundImageIndex));
        }
    }

    // The built-in picture the settings choose is decoded on a worker while the scene is built: the first frame then
    // only hands it to the graphics card. A user's picture is read when shown, as before.
    private void PrefetchBackground()
    {
        if (Kova.UI.UIRoot.Current is { } ui && GameController.Instance is { } controller
            && controller.CurrentSettings.BackgroundImageIndex >= 0
            && !File.Exists(Path.Combine(App.Folders.DataPath, DataFolderBackground)))
        {
            ui.Textures.Prefetch(BuiltInAsset(BuiltInName(controller.CurrentSettings.BackgroundImageIndex)));
        }
    }

    private static string BuiltInName(int index) => string.Format(CultureInfo.InvariantCulture, "background{0}", index);

    private static string BuiltInAsset(string name) => "Backgrounds/" + name + ".png";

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
        var asset = BuiltInAsset(name);
        try
        {
            if (App.Resources.Exists(asset) && ImageSize.Read(App.Resources.FullPath(asset)) is { Width: > 0, Height: > 0 } size)
            {
                var full = App.Resources.FullPath(asset);
                var ui = Kova.UI.UIRoot.Current;
                // The pixels are waited for only when asked for: the first frame needs the texture, which the UI's
                // texture cache makes of the same decoding, not the picture.
                background!.ShowBuiltIn(name, full, size, () => DecodeBuiltIn(ui, asset, name, full));
                return true;
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"The built-in picture {name} cannot be shown: {e.Message}");
        }
        Log.Error("Failed to find background picture " + name);
        background!.Show(null, null, null);
        return false;
    }

    private static ImageData? DecodeBuiltIn(Kova.UI.UIRoot? ui, string asset, string name, string full)
    {
        try
        {
            return ui?.Textures.Picture(asset) ?? ImageData.FromFile(full);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The built-in picture {name} cannot be shown: {e.Message}");
            return null;
        }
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
