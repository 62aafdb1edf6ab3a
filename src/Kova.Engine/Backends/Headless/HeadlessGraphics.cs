using System.Numerics;

namespace Kova.Engine.Backends.Headless;

/// <summary>Draws nothing; counts frames and measures text with a fixed advance so layout can be tested.</summary>
public sealed class HeadlessGraphics : IGraphics
{
    /// <summary>Width of one character as a share of the text size.</summary>
    public const float CharacterWidth = 0.5f;

    private bool _inFrame;

    public bool IsReal => false;

    public bool ScreenshotPending => false;

    /// <summary>Frames ended so far.</summary>
    public int FramesDrawn { get; private set; }

    public void BeginFrame(Color clear)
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
}
