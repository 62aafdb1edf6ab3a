using Kova.Engine.Graphics;
using Raylib_cs;
using Color = Kova.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

// Frames are drawn into a texture that keeps the picture between frames, so a frame may redraw
// a few regions (the clock's timers) and then copy the picture to the window. Where the driver can
// show the back buffer without swapping it, the back buffer keeps the picture too, and only the
// redrawn regions are copied into it.
public sealed partial class RaylibGraphics
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _canvas;
    private bool _hasCanvas;
    private Rect? _region;
    private IReadOnlyList<Rect>? _regions;
    private GlxWindowCopy? _windowCopy;
    private bool _windowCopyChecked;
    private bool _backBufferStale = true;

    private void BeginCanvas(Color clear, IReadOnlyList<Rect>? regions)
    {
        var w = Math.Max(1, RL.GetRenderWidth());
        var h = Math.Max(1, RL.GetRenderHeight());
        if (!_hasCanvas || _canvas.Texture.Width != w || _canvas.Texture.Height != h)
        {
            if (_hasCanvas)
            {
                RL.UnloadRenderTexture(_canvas);
            }
            _canvas = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_canvas.Texture, TextureFilter.Point);
            _hasCanvas = true;
            // A new canvas holds nothing to keep, and the window's buffer has a new size too.
            regions = null;
            _backBufferStale = true;
        }
        var whole = new Rect(0, 0, w, h);
        _regions = regions?.Select(r => r.Intersect(whole)).Where(r => !r.IsEmpty).ToList();
        RL.BeginTextureMode(_canvas);
        if (_regions is null)
        {
            _region = null;
            ApplyClip(null);
            RL.ClearBackground(RaylibConvert.ToRaylib(clear));
            return;
        }
        foreach (var r in _regions)
        {
            _region = r;
            ApplyClip(r);
            RL.ClearBackground(RaylibConvert.ToRaylib(clear));
        }
        // Drawing is clipped to one region at a time by the renderer; this only keeps it off the rest.
        _region = _regions.Aggregate(default(Rect), (all, r) => all.Union(r));
    }

    /// <summary>Copies the canvas to the window's back buffer (all of it, or what changed where the back buffer keeps its picture).</summary>
    private void CopyCanvasToBackBuffer()
    {
        _region = null;
        ApplyClip(null);
        RL.EndTextureMode();
        RL.BeginDrawing();
        if (!_windowCopyChecked)
        {
            _windowCopyChecked = true;
            _windowCopy = GlxWindowCopy.TryOpen();
        }
        var w = _canvas.Texture.Width;
        var h = _canvas.Texture.Height;
        var changed = _windowCopy is null || _backBufferStale || _regions is null ? [new Rect(0, 0, w, h)] : _regions;
        _backBufferStale = false;
        // A copy of pixels, not a blended picture: the canvas's alpha (below one under translucent
        // shapes) must not let the old picture show through. Both are stored bottom up.
        Rlgl.BindFramebuffer(ReadFramebuffer, _canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        foreach (var r in changed)
        {
            var x0 = (int)MathF.Floor(r.X);
            var x1 = (int)MathF.Ceiling(r.Right);
            var y0 = h - (int)MathF.Ceiling(r.Bottom);
            var y1 = h - (int)MathF.Floor(r.Y);
            // raylib hands these to glBlitFramebuffer as corners, not as sizes.
            BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit);
        }
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Shows the back buffer: copied to the screen where the driver can, swapped elsewhere; either polls the window's events.</summary>
    private void ShowBackBuffer()
    {
        if (_windowCopy is { } copy)
        {
            copy.Show(_canvas.Texture.Width, _canvas.Texture.Height);
            RL.PollInputEvents();
        }
        else
        {
            RL.EndDrawing();
        }
    }

    /// <summary>Marks the back buffer as holding nothing of the canvas (it was drawn or swapped outside the canvas).</summary>
    internal void ForgetBackBuffer() => _backBufferStale = true;

    /// <summary>Frees the canvas; called before the window closes.</summary>
    internal void ReleaseCanvas()
    {
        if (_hasCanvas)
        {
            RL.UnloadRenderTexture(_canvas);
            _hasCanvas = false;
        }
    }

    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
