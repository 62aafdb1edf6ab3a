namespace Kova.Engine.Graphics;

/// <summary>A picture the graphics backend can draw; the headless backend only knows its size.</summary>
public sealed class Texture
{
    /// <summary>A picture of a size in pixels, with the backend's object and the file it came from.</summary>
    public Texture(int width, int height, object? handle = null, string? source = null)
    {
        Width = width;
        Height = height;
        Handle = handle;
        Source = source;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The backend's own object for the picture.</summary>
    public object? Handle { get; }

    /// <summary>The file it came from, when it came from one.</summary>
    public string? Source { get; }
}
