using System.Numerics;

namespace Kova.Engine;

/// <summary>Drawing for the UI renderer; the headless backend draws nothing.</summary>
/// <remarks>
/// A frame is drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>; a renderer that
/// has nothing new to show may skip both, and the window keeps its last picture.
/// </remarks>
public interface IGraphics
{
    /// <summary>True when drawing reaches a real window.</summary>
    bool IsReal { get; }

    /// <summary>True while a screenshot waits for the next drawn frame (a renderer should draw one).</summary>
    bool ScreenshotPending { get; }

    /// <summary>Starts drawing a frame on a background of one colour.</summary>
    void BeginFrame(Color clear);

    /// <summary>Ends the frame and shows it; a pending screenshot is taken first.</summary>
    void EndFrame();

    /// <summary>Fills a rectangle in window pixels.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>Draws one line of text with its top left corner at (x, y); size is the line height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color color);

    /// <summary>Width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);
}
