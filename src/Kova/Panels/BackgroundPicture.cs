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
    private ImageData? _picture;
    private Func<ImageData?>? _decode;

    /// <summary>The picture shown, or none; a built-in one is decoded when first asked for.</summary>
    public ImageData? Picture
    {
        get
        {
            if (_decode is { } decode)
            {
                _decode = null;
                _picture = decode();
            }
            return _picture;
        }
    }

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

    /// <summary>Width over height of the shown picture (the last one while none is); kept when the picture covers the window.</summary>
    public float AspectRatio { get; private set; } = 16f / 9f;

    /// <summary>Shows a picture read from a file, under its built-in name (null for a user's file).</summary>
    public void Show(ImageData? picture, string? name, string? sourcePath)
    {
        ReleaseUserTexture();
        (_picture, _decode) = (picture, null);
        PictureName = name;
        SourcePath = picture is null ? null : sourcePath;
        if (picture is not null)
        {
            AspectRatio = (float)picture.Width / picture.Height;
        }
        Apply();
    }

    /// <summary>Shows a built-in picture of that size; <paramref name="decode"/> gives its pixels the first time <see cref="Picture"/> is read.</summary>
    public void ShowBuiltIn(string name, string sourcePath, (int Width, int Height) size, Func<ImageData?> decode)
    {
        ReleaseUserTexture();
        (_picture, _decode) = (null, decode);
        PictureName = name;
        SourcePath = sourcePath;
        AspectRatio = (float)size.Width / size.Height;
        Apply();
    }

    private void Apply()
    {
        if (_view is null)
        {
            return;
        }
        _view.Tint = _tint;
        if (_picture is null && _decode is null)
        {
            _view.Texture = null;
        }
        else if (PictureName is not null)
        {
            // Built-in pictures go through the UI's texture cache, loaded once each.
            _view.Source = "Backgrounds/" + PictureName + ".png";
        }
        else if (_picture is { } picture)
        {
            // Made once per picture shown, of the pixels already decoded: a tint change must not load the file again.
            _userTexture ??= App.Platform.Graphics.CreateTexture(new MipLevels(picture), SourcePath)
                ?? new Texture(picture.Width, picture.Height, null, SourcePath);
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
