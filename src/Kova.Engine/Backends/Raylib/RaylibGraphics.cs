using System.Numerics;
using Kova.Engine.Graphics;
using Kova.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

/// <summary>Draws into the raylib window: shapes, textures, meshes and text from font files, through a transform and a clip.</summary>
public sealed partial class RaylibGraphics : IGraphics
{
    private readonly RaylibPlatform _platform;
    private string? _screenshotPath;
    private bool _inFrame;

    internal RaylibGraphics(RaylibPlatform platform) => _platform = platform;

    /// <summary>Always true: drawing reaches the window.</summary>
    public bool IsReal => true;

    /// <summary>True from a screenshot request until the next frame ends.</summary>
    public bool ScreenshotPending => _screenshotPath is not null;

    /// <summary>Path of the last screenshot saved, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Starts a frame on the off-screen canvas, whole or only some regions; throws when one is already started.</summary>
    public void BeginFrame(Color clear, IReadOnlyList<Rect>? regions = null)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame is already being drawn.");
        }
        _inFrame = true;
        BeginCanvas(clear, regions);
        ResetTransformAndClip();
    }

    /// <summary>Shows the canvas, saves a requested screenshot and ends raylib's frame; throws when none is started.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("No frame is being drawn.");
        }
        _inFrame = false;
        ResetTransformAndClip();
        CopyCanvasToBackBuffer();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreen(path);
        }
        ShowBackBuffer();
        _platform.MarkPresented();
    }

    /// <summary>Fills a rectangle through the current transform.</summary>
    public void FillRect(Rect rect, Color color) => RL.DrawRectangleRec(RaylibConvert.ToRaylib(Map(rect)), RaylibConvert.ToRaylib(color));

    /// <summary>Draws one line in raylib's built-in font; the position is not mapped through a simple transform.</summary>
    public void DrawText(string text, float x, float y, float size, Color color) =>
        RL.DrawTextEx(RL.GetFontDefault(), text, new Vector2(x, y), size, Spacing(size), RaylibConvert.ToRaylib(color));

    /// <summary>Size of the text in raylib's built-in font, unmapped like its drawing.</summary>
    public Vector2 MeasureText(string text, float size) => RL.MeasureTextEx(RL.GetFontDefault(), text, size, Spacing(size));

    /// <summary>Saves the next drawn frame as a PNG file at this path (made absolute now); throws on an empty path.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = Path.GetFullPath(path);
    }

    // The built-in font is 10 pixels high with one pixel between letters.
    private static float Spacing(float size) => size / 10f;

    private void SaveScreen(string path)
    {
        // What was drawn so far is still batched: flush it so the read-back sees the whole frame.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (RL.ExportImage(image, path))
            {
                LastScreenshot = path;
            }
            else
            {
                Log.Error($"The screenshot could not be saved to {path}.");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
