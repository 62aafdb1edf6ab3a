using Kova.Engine.Graphics;
using Kova.Engine.Logging;

namespace Kova.UI.Rendering;

/// <summary>Textures loaded by asset path, once each; a missing or unreadable file gives null and one warning.</summary>
public sealed class TextureCache
{
    private readonly Dictionary<string, Texture?> _byPath = new(StringComparer.Ordinal);
    private readonly Func<string, Texture?> _load;

    /// <summary>A cache loading each path once with <paramref name="load"/>.</summary>
    public TextureCache(Func<string, Texture?> load) => _load = load;

    /// <summary>The texture of an asset path ("UI/Images/play.png").</summary>
    public Texture? Load(string path)
    {
        if (_byPath.TryGetValue(path, out var t))
        {
            return t;
        }
        try
        {
            t = _load(path);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException or InvalidDataException)
        {
            t = null;
        }
        if (t is null)
        {
            Log.Warning($"UI: picture \"{path}\" could not be loaded");
        }
        _byPath[path] = t;
        return t;
    }
}
