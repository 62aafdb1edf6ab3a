using Kova.Engine.Graphics;

namespace Kova.UI.Styles;

/// <summary>A background picture: an asset path from a style sheet, or a texture set by code.</summary>
public sealed record StyleImage(string? Path, Texture? Texture)
{
    /// <summary>No picture.</summary>
    public static StyleImage None { get; } = new(null, null);

    /// <summary>True when there is neither a path nor a texture.</summary>
    public bool IsNone => Path is null && Texture is null;
}
