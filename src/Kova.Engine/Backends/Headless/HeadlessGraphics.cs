using System.Numerics;

namespace Kova.Engine.Backends.Headless;

/// <summary>Draws nothing; counts frames and measures text with a fixed advance so layout can be tested.</summary>
public sealed class HeadlessGraphics : IGraphics
{
    /// <summary>Width of one character as a share of the text size.</summary>
    public const float CharacterWidth = 0.5f;

    private readonly HashSet<Texture> _loaded = new(ReferenceEqualityComparer.Instance);
    private bool _inFrame;

    public bool IsReal => false;

    public bool ScreenshotPending => false;

    /// <summary>Textures loaded and not released yet.</summary>
    public int LoadedTextures => _loaded.Count;

    /// <summary>Frames ended so far.</summary>
    public int FramesDrawn { get; private set; }

    public void BeginFrame(Color clear, IReadOnlyList<Rect>? regions = null)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame is already being drawn.");
        }
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("No frame is being drawn.");
        }
        _inFrame = false;
        FramesDrawn++;
    }

    public void FillRect(Rect rect, Color color) { }

    public void DrawText(string text, float x, float y, float size, Color color) { }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * CharacterWidth, size);

    /// <summary>Nothing is drawn, so there is nothing to save; the request is ignored.</summary>
    public void RequestScreenshot(string path) { }

    public void SetTransform(Matrix3x2 transform) { }

    public void SetClip(Rect? windowPixels) { }

    public void FillRoundedRect(Rect rect, float radius, Color color) { }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }

    /// <summary>Reads only the picture's size from its header.</summary>
    public Texture? LoadTexture(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var size = ImageSize.Read(path);
        if (size is not { } s)
        {
            return null;
        }
        var texture = new Texture(s.Width, s.Height, null, path);
        _loaded.Add(texture);
        return texture;
    }

    public void UnloadTexture(Texture texture) => _loaded.Remove(texture);

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) { }

    /// <summary>Every font file that exists gets a handle; all share the fixed metrics.</summary>
    public int LoadFont(string path) => File.Exists(path) ? 0 : -1;

    public void DrawText(int font, string text, Vector2 position, float size, float spacing, Color color, bool tabularDigits = false) { }

    public float MeasureText(int font, ReadOnlySpan<char> text, float size, float spacing, bool tabularDigits = false) =>
        text.Length == 0 ? 0 : (text.Length * size * CharacterWidth) + ((text.Length - 1) * spacing);

    /// <summary>A line is 1.25 times the size.</summary>
    public float LineHeight(int font, float size) => size * 1.25f;

    public void DrawMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture? texture) { }
}
