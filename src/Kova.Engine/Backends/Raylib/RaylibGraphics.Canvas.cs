using System.Numerics;
using Kova.Engine.Graphics;
using Raylib_cs;
using Color = Kova.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

// Frames are drawn into a texture that keeps the picture between frames, so a frame may redraw
// one region (the clock's timer) and the whole texture is then copied to the window.
public sealed partial class RaylibGraphics
{
    private RenderTexture2D _canvas;
    private bool _hasCanvas;
    private Rect? _region;

    private void BeginCanvas(Color clear, Rect? region)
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
            // A new canvas holds nothing to keep.
            region = null;
        }
        _region = region is { } r ? r.Intersect(new Rect(0, 0, w, h)) : null;
        RL.BeginTextureMode(_canvas);
        ApplyClip(_region);
        RL.ClearBackground(RaylibConvert.ToRaylib(clear));
    }

    private void PresentCanvas()
    {
        _region = null;
        ApplyClip(null);
        RL.EndTextureMode();
        RL.BeginDrawing();
        var w = _canvas.Texture.Width;
        var h = _canvas.Texture.Height;
        // Copied, not blended: where translucent shapes were drawn the canvas's alpha is below one,
        // and blending would let the window's previous picture show through. Stored bottom up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the canvas; called before the window closes.</summary>
    internal void ReleaseCanvas()
    {
        if (_hasCanvas)
        {
            RL.UnloadRenderTexture(_canvas);
            _hasCanvas = false;
        }
    }
}
