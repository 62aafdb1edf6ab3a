using System.Numerics;
using Kova.Engine.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

public sealed partial class RaylibGraphics
{
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private bool _matrixPushed;
    private Rect? _clip;
    private bool _scissor;

    /// <summary>True when the transform only moves and scales evenly: coordinates are then mapped here, to whole pixels for text.</summary>
    private bool IsSimple => _transform.M12 == 0 && _transform.M21 == 0 && _transform.M11 == _transform.M22 && _transform.M11 > 0;

    /// <summary>How many window pixels one unit of the current coordinates covers.</summary>
    private float PixelScale => MathF.Sqrt(MathF.Abs(_transform.GetDeterminant()));

    /// <summary>Takes a new transform: simple ones are applied here, rotations go through raylib's matrix stack.</summary>
    public void SetTransform(Matrix3x2 transform)
    {
        if (transform == _transform)
        {
            return;
        }
        PopMatrix();
        _transform = transform;
        if (!IsSimple)
        {
            // Rotations go through raylib's matrix stack, which transforms every vertex as it is submitted.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(new Matrix4x4(
                transform.M11, transform.M12, 0, 0,
                transform.M21, transform.M22, 0, 0,
                0, 0, 1, 0,
                transform.M31, transform.M32, 0, 1));
            _matrixPushed = true;
        }
    }

    /// <summary>Sets the scissor to the clip, within the region the frame redraws.</summary>
    public void SetClip(Rect? windowPixels)
    {
        if (windowPixels == _clip)
        {
            return;
        }
        _clip = windowPixels;
        ApplyClip(windowPixels);
    }

    /// <summary>Sets the scissor to a clip within the region this frame redraws.</summary>
    private void ApplyClip(Rect? windowPixels)
    {
        var limit = windowPixels is { } w ? (_region is { } r0 ? w.Intersect(r0) : w) : _region;
        if (_scissor)
        {
            RL.EndScissorMode();
            _scissor = false;
        }
        if (limit is { } r)
        {
            var x = (int)MathF.Floor(r.X);
            var y = (int)MathF.Floor(r.Y);
            RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
            _scissor = true;
        }
    }

    private void ResetTransformAndClip()
    {
        SetClip(null);
        PopMatrix();
        _transform = Matrix3x2.Identity;
    }

    private void PopMatrix()
    {
        if (_matrixPushed)
        {
            Rlgl.PopMatrix();
            _matrixPushed = false;
        }
    }

    /// <summary>A rectangle in window pixels when the transform is simple; as given otherwise (raylib transforms it).</summary>
    private Rect Map(Rect r)
    {
        if (!IsSimple)
        {
            return r;
        }
        var s = _transform.M11;
        return new Rect((r.X * s) + _transform.M31, (r.Y * s) + _transform.M32, r.Width * s, r.Height * s);
    }

    private Vector2 Map(Vector2 p) => IsSimple ? Vector2.Transform(p, _transform) : p;

    private float MapLength(float v) => IsSimple ? v * _transform.M11 : v;
}
