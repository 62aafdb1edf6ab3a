using Kova.Engine.Graphics;
using Kova.Engine.Images;
using Raylib_cs;
using Color = Kova.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Kova.Engine.Backends.Raylib;

public sealed partial class RaylibGraphics
{
    /// <summary>Fills a rounded rectangle; a plain one when the radius is under half a pixel.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var r = Map(rect);
        radius = MapLength(radius);
        if (radius <= 0.5f || r.Width <= 0 || r.Height <= 0)
        {
            RL.DrawRectangleRec(RaylibConvert.ToRaylib(r), RaylibConvert.ToRaylib(color));
            return;
        }
        RL.DrawRectangleRounded(RaylibConvert.ToRaylib(r), Roundness(r, radius), Segments(radius), RaylibConvert.ToRaylib(color));
    }

    /// <summary>Draws a rounded outline inside the rectangle's edges; four bars when the radius is under half a pixel.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        var r = Map(rect);
        radius = MapLength(radius);
        thickness = MapLength(thickness);
        if (thickness <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var c = RaylibConvert.ToRaylib(color);
        if (radius <= 0.5f)
        {
            RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, thickness), c);
            RL.DrawRectangleRec(new Rectangle(r.X, r.Bottom - thickness, r.Width, thickness), c);
            RL.DrawRectangleRec(new Rectangle(r.X, r.Y + thickness, thickness, r.Height - (2 * thickness)), c);
            RL.DrawRectangleRec(new Rectangle(r.Right - thickness, r.Y + thickness, thickness, r.Height - (2 * thickness)), c);
            return;
        }
        // raylib strokes outside the rectangle it is given: hand it the rectangle inside the line.
        var inner = new Rect(r.X + thickness, r.Y + thickness, Math.Max(0, r.Width - (2 * thickness)), Math.Max(0, r.Height - (2 * thickness)));
        var innerRadius = Math.Max(0, radius - thickness);
        RL.DrawRectangleRoundedLinesEx(RaylibConvert.ToRaylib(inner), Roundness(inner, innerRadius), Segments(radius), thickness, c);
    }

    private static float Roundness(Rect r, float radius)
    {
        var half = Math.Min(r.Width, r.Height) / 2;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0, 1);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 24);

    /// <summary>Loads a picture file with mipmaps and trilinear filtering, so it stays smooth when drawn small; null when it cannot be read.</summary>
    public Texture? LoadTexture(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return CreateTexture(new MipLevels(ImageData.FromFile(path, RaylibMediaDecoder.Instance)), path);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Uploads the picture and its levels as one texture, filtered between levels.</summary>
    public unsafe Texture? CreateTexture(MipLevels levels, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Texture2D t;
        // Mipmaps keep large pictures smooth when they are drawn small.
        fixed (byte* pixels = levels.Pixels)
        {
            var image = new Image { Data = pixels, Width = levels.Image.Width, Height = levels.Image.Height, Mipmaps = levels.Count, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(image);
        }
        if (!RL.IsTextureValid(t))
        {
            return null;
        }
        RL.SetTextureFilter(t, TextureFilter.Trilinear);
        return new Texture(t.Width, t.Height, t, source);
    }

    /// <summary>Releases the texture's GPU memory.</summary>
    public void UnloadTexture(Texture texture)
    {
        if (texture.Handle is Texture2D t)
        {
            RL.UnloadTexture(t);
        }
    }

    /// <summary>Draws part of a texture into a rectangle, tinted; nothing for a texture of another backend.</summary>
    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint)
    {
        if (texture.Handle is not Texture2D t)
        {
            return;
        }
        RL.DrawTexturePro(t, RaylibConvert.ToRaylib(source), RaylibConvert.ToRaylib(Map(dest)), System.Numerics.Vector2.Zero, 0, RaylibConvert.ToRaylib(tint));
    }

    /// <summary>Draws triangles through raylib's immediate mode, both faces, so the winding does not matter.</summary>
    public void DrawMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture? texture)
    {
        if (indices.Length == 0)
        {
            return;
        }
        // Wedges may wind either way: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.SetTexture(texture?.Handle is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var i in indices)
        {
            var v = vertices[i];
            var p = Map(new System.Numerics.Vector2(v.Position.X, v.Position.Y));
            Rlgl.Color4ub(v.Tint.R, v.Tint.G, v.Tint.B, v.Tint.A);
            Rlgl.TexCoord2f(v.Uv.X, 1 - v.Uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
