using System.Numerics;
using Kova.Engine.Graphics;
using Kova.Engine.Images;

namespace Kova.Engine.Backends.Headless;

/// <summary>Draws nothing; counts frames and measures text with a fixed advance so layout can be tested.</summary>
public sealed class HeadlessGraphics : IGraphics
{
    /// <summary>Width of one character as a share of the text size.</summary>
    public const float CharacterWidth = 0.5f;

    private readonly HashSet<Texture> _loaded = new(ReferenceEqualityComparer.Instance);
    private bool _inFrame;

    /// <summary>Always false: nothing reaches a window.</summary>
    public bool IsReal => false;

    /// <summary>Always false: screenshot requests are ignored.</summary>
    public bool ScreenshotPending => false;

    /// <summary>Textures loaded and not released yet.</summary>
    public int LoadedTextures => _loaded.Count;

    /// <summary>Frames ended so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Starts a frame; throws when one is already started.</summary>
    public void BeginFrame(Color clear, IReadOnlyList<Rect>? regions = null)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame is already being drawn.");
        }
        _inFrame = true;
    }

    /// <summary>Ends the frame and counts it; throws when none is started.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("No frame is being drawn.");
        }
        _inFrame = false;
        FramesDrawn++;
    }

    /// <summary>Draws nothing.</summary>
    public void FillRect(Rect rect, Color color) { }

    /// <summary>Draws nothing.</summary>
    public void DrawText(string text, float x, float y, float size, Color color) { }

    /// <summary>Fixed metrics: <see cref="CharacterWidth"/> of the size per character, one size high.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * CharacterWidth, size);

    /// <summary>Nothing is drawn, so there is nothing to save; the request is ignored.</summary>
    public void RequestScreenshot(string path) { }

    /// <summary>Ignored: nothing is drawn.</summary>
    public void SetTransform(Matrix3x2 transform) { }

    /// <summary>Ignored: nothing is drawn.</summary>
    public void SetClip(Rect? windowPixels) { }

    /// <summary>Draws nothing.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color) { }

    /// <summary>Draws nothing.</summary>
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

    /// <summary>Keeps only the picture's size.</summary>
    public Texture? CreateTexture(MipLevels levels, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var texture = new Texture(levels.Image.Width, levels.Image.Height, null, source);
        _loaded.Add(texture);
        return texture;
    }

    /// <summary>Forgets a loaded texture, so leaks show in <see cref="LoadedTextures"/>.</summary>
    public void UnloadTexture(Texture texture) => _loaded.Remove(texture);

    /// <summary>Draws nothing.</summary>
    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) { }

    /// <summary>Every font file that exists gets a handle; all share the fixed metrics.</summary>
    public int LoadFont(string path) => File.Exists(path) ? 0 : -1;

    /// <summary>Nothing to read ahead: the fixed metrics need no file.</summary>
    public void PrefetchFont(string path) { }

    /// <summary>Draws nothing.</summary>
    public void DrawText(int font, string text, Vector2 position, float size, float spacing, Color color, bool tabularDigits = false) { }

    /// <summary>Fixed metrics: <see cref="CharacterWidth"/> of the size per character, plus the spacing between characters.</summary>
    public float MeasureText(int font, ReadOnlySpan<char> text, float size, float spacing, bool tabularDigits = false) =>
        text.Length == 0 ? 0 : (text.Length * size * CharacterWidth) + ((text.Length - 1) * spacing);

    /// <summary>A line is 1.25 times the size.</summary>
    public float LineHeight(int font, float size) => size * 1.25f;

    /// <summary>Draws nothing.</summary>
    public void DrawMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture? texture) { }
}
