using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.Engine.Scenes;
using Kova.UI.Controls;

namespace Kova.Panels;

/// <summary>The full-screen picture behind every panel: what is shown, its tint and its aspect ratio.</summary>
/// <remarks>With a UI the picture and tint are passed on to <see cref="View"/>, which covers the window keeping the aspect ratio.</remarks>
public sealed class BackgroundPicture : Component
{
    private Color _tint = Color.White;
    private Image? _view;
    private Texture? _userTexture;

    /// <summary>The picture shown, or none.</summary>
    public ImageData? Picture { get; private set; }

    /// <summary>Name of the built-in picture shown ("background0"), or null for a user file.</summary>
    public string? PictureName { get; private set; }

    /// <summary>The file the shown picture came from, or null.</summary>
    public string? SourcePath { get; private set; }

    /// <summary>The UI element that draws the picture, when there is a UI.</summary>
    public Image? View
    {
        get => _view;
        set
        {
            _view = value;
            Apply();
        }
    }

    /// <summary>The colour the picture is multiplied with.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            Apply();
        }
    }

    /// <summary>Width over height of the shown picture; kept when the picture covers the window.</summary>
    public float AspectRatio { get; set; } = 16f / 9f;

    /// <summary>Shows a picture read from a file, under its built-in name (null for a user's file).</summary>
    public void Show(ImageData? picture, string? name, string? sourcePath)
    {
        ReleaseUserTexture();
        Picture = picture;
        PictureName = name;
        SourcePath = picture is null ? null : sourcePath;
        Apply();
    }

    private void Apply()
    {
        if (_view is null)
        {
            return;
        }
        _view.Tint = _tint;
        if (Picture is null)
        {
            _view.Texture = null;
        }
        else if (PictureName is not null)
        {
            // Built-in pictures go through the UI's texture cache, loaded once each.
            _view.Source = "Backgrounds/" + PictureName + ".png";
        }
        else
        {
            // Loaded once per picture shown: a tint change must not load the file again.
            _userTexture ??= (SourcePath is null ? null : App.Platform.Graphics.LoadTexture(SourcePath))
                ?? new Texture(Picture.Width, Picture.Height, null, SourcePath);
            _view.Texture = _userTexture;
        }
    }

    protected override void OnDestroy() => ReleaseUserTexture();

    private void ReleaseUserTexture()
    {
        if (_userTexture is { } texture)
        {
            _userTexture = null;
            if (_view?.Texture == texture)
            {
                _view.Texture = null;
            }
            App.Platform.Graphics.UnloadTexture(texture);
        }
    }
}
