using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Kova.Engine.Logging;
using Kova.Engine.Storage;

namespace Kova.UI.Rendering;

/// <summary>Textures loaded by asset path, once each; a missing or unreadable file gives null and one warning.</summary>
/// <remarks>
/// A picture asked for early (<see cref="Prefetch"/>) is decoded on a worker thread while the main thread goes on; the
/// main thread then only hands its pixels to the graphics card.
/// </remarks>
public sealed class TextureCache
{
    private readonly Dictionary<string, Texture?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Task<ImageData> Picture, Task<MipLevels> Levels)> _decoding = new(StringComparer.Ordinal);
    private readonly IGraphics _graphics;
    private readonly Resources _resources;

    /// <summary>A cache that loads through <paramref name="graphics"/> the pictures of <paramref name="resources"/>.</summary>
    public TextureCache(IGraphics graphics, Resources resources)
    {
        _graphics = graphics;
        _resources = resources;
    }

    /// <summary>Starts decoding the picture of an asset path on a worker thread; nothing without a real window.</summary>
    public void Prefetch(string path)
    {
        if (_graphics.IsReal && !_byPath.ContainsKey(path) && !_decoding.ContainsKey(path))
        {
            var picture = ImageData.StartDecoding(_resources.FullPath(path));
            _decoding[path] = (picture, MipLevels.StartMaking(picture));
        }
    }

    /// <summary>The decoded picture of an asset path, the one its texture is made of; waits for a prefetch.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG or JPEG picture, or does not decode.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public ImageData Picture(string path)
    {
        if (_decoding.TryGetValue(path, out var decoding))
        {
            return Finished(path, decoding.Picture);
        }
        var picture = ImageData.FromFile(_resources.FullPath(path));
        // Kept for the texture still to be made, so the file is decoded once.
        if (_graphics.IsReal && !_byPath.ContainsKey(path))
        {
            _decoding[path] = (Task.FromResult(picture), Task.FromResult(new MipLevels(picture)));
        }
        return picture;
    }

    /// <summary>The texture of an asset path ("UI/Images/play.png").</summary>
    public Texture? Load(string path)
    {
        if (_byPath.TryGetValue(path, out var t))
        {
            return t;
        }
        try
        {
            t = _decoding.TryGetValue(path, out var decoding)
                ? _graphics.CreateTexture(Finished(path, decoding.Levels), _resources.FullPath(path))
                : _graphics.LoadTexture(_resources.FullPath(path));
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException or InvalidDataException)
        {
            t = null;
        }
        finally
        {
            _decoding.Remove(path);
        }
        if (t is null)
        {
            Log.Warning($"UI: picture \"{path}\" could not be loaded");
        }
        _byPath[path] = t;
        return t;
    }

    // The worker's failure is thrown here as it was thrown there.
    private T Finished<T>(string path, Task<T> work)
    {
        try
        {
            return work.GetAwaiter().GetResult();
        }
        catch (Exception) when (work.IsFaulted)
        {
            _decoding.Remove(path);
            throw;
        }
    }
}
