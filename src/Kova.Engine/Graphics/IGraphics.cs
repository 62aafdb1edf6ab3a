using System.Numerics;
using Kova.Engine.Images;

namespace Kova.Engine.Graphics;

/// <summary>Drawing for the UI renderer; the headless backend draws nothing.</summary>
/// <remarks>
/// A frame is drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>; a renderer that
/// has nothing new to show may skip both, and the window keeps its last picture. Coordinates go
/// through the current transform (<see cref="SetTransform"/>) to window pixels.
/// </remarks>
public interface IGraphics
{
    /// <summary>True when drawing reaches a real window.</summary>
    bool IsReal { get; }

    /// <summary>True while a screenshot waits for the next drawn frame (a renderer should draw one).</summary>
    bool ScreenshotPending { get; }

    /// <summary>Starts drawing a frame on a background of one colour.</summary>
    /// <remarks>With <paramref name="regions"/> (window pixels) only those parts are cleared and drawn; the rest keeps the last frame.</remarks>
    void BeginFrame(Color clear, IReadOnlyList<Rect>? regions = null);

    /// <summary>Ends the frame and shows it; a pending screenshot is taken first.</summary>
    void EndFrame();

    /// <summary>Fills a rectangle.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>Draws one line of text with the built-in font, top left corner at (x, y); size is the line height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color color);

    /// <summary>Width and height in pixels that <see cref="DrawText(string, float, float, float, Color)"/> would cover.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);

    /// <summary>Maps the coordinates of what is drawn next to window pixels (translation, rotation, scale).</summary>
    void SetTransform(Matrix3x2 transform);

    /// <summary>Limits drawing to a rectangle in window pixels; null lifts the limit.</summary>
    void SetClip(Rect? windowPixels);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>Draws the outline of a rounded rectangle, inside its edges.</summary>
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);

    /// <summary>Loads a PNG or JPEG file; null when it cannot be read.</summary>
    Texture? LoadTexture(string path);

    /// <summary>Makes a texture of a decoded picture and its levels; null when the card refuses it.</summary>
    /// <remarks>Only copies the pixels in: <paramref name="levels"/> may have been made on a worker thread.</remarks>
    Texture? CreateTexture(MipLevels levels, string? source = null);

    /// <summary>Releases a texture that <see cref="LoadTexture"/> or <see cref="CreateTexture"/> returned; it is not drawn afterwards.</summary>
    void UnloadTexture(Texture texture);

    /// <summary>Draws the <paramref name="source"/> part (pixels) of a texture into <paramref name="dest"/>, tinted.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint);

    /// <summary>Starts reading a font file on a worker thread, so that <see cref="LoadFont"/> only hands it to the graphics card.</summary>
    void PrefetchFont(string path);

    /// <summary>Loads a TrueType or OpenType font; returns its handle, or -1 when it cannot be read.</summary>
    int LoadFont(string path);

    /// <summary>Draws one line of text in a loaded font; <paramref name="size"/> is the font size (em) in the current coordinates.</summary>
    /// <remarks>With <paramref name="tabularDigits"/> every digit takes the width of the widest one, centred in it.</remarks>
    void DrawText(int font, string text, Vector2 position, float size, float spacing, Color color, bool tabularDigits = false);

    /// <summary>Width of one line of text in a loaded font, in the same units as <paramref name="size"/>.</summary>
    float MeasureText(int font, ReadOnlySpan<char> text, float size, float spacing, bool tabularDigits = false);

    /// <summary>Distance between two lines of a loaded font at a size.</summary>
    float LineHeight(int font, float size);

    /// <summary>Draws triangles; texture coordinates have v = 0 at the bottom of the picture.</summary>
    void DrawMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture? texture);
}
