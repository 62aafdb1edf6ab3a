using Kova.Engine;

namespace Kova.Panels;

/// <summary>The full-screen picture behind every panel: what is shown, its tint and its aspect ratio.</summary>
/// <remarks>The renderer scales the picture to cover the window, keeping <see cref="AspectRatio"/>.</remarks>
public sealed class BackgroundPicture : Component
{
    /// <summary>The picture shown, or none.</summary>
    public ImageData? Picture { get; private set; }

    /// <summary>Name of the built-in picture shown ("background0"), or null for a user file.</summary>
    public string? PictureName { get; private set; }

    /// <summary>The colour the picture is multiplied with.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Width over height of the shown picture; kept when the picture covers the window.</summary>
    public float AspectRatio { get; set; } = 16f / 9f;

    /// <summary>Counts every change of the picture, so a renderer knows to rebuild its texture.</summary>
    public int Version { get; private set; }

    /// <summary>Shows a picture under a name (null for a user's file).</summary>
    public void Show(ImageData? picture, string? name)
    {
        Picture = picture;
        PictureName = name;
        Version++;
    }
}
