/*
 * Walks the element tree once per frame, or once per region when only parts of the window are
 * redrawn, and turns computed styles into backend calls. Draw opens the frame, DrawLayers draws
 * the root and then the overlay, and DrawElement recurses, passing accumulated opacity and a clip
 * in window pixels down to the children. An element's box is drawn first, then its content, then
 * its children, so later calls cover earlier ones. The backend keeps one current clip and
 * transform, which is why they are set again for each drawn element. The scale is read at the
 * start of Draw and used for the whole frame.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI.Rendering;

/// <summary>Draws the element tree through the graphics backend: backgrounds, pictures, borders, text, meshes, clipping.</summary>
public sealed partial class UIRenderer
{
    private readonly UIRoot _root;
    private float _scale = 1;

    /// <summary>A renderer of the root's tree, drawing through the root's graphics.</summary>
    public UIRenderer(UIRoot root) => _root = root;

    private IGraphics Graphics => _root.Graphics;

    /// <summary>Elements drawn in the last frame.</summary>
    public int LastDrawnElements { get; private set; }

    /// <summary>Time the last frame took to hand its drawing to the backend, before it was shown.</summary>
    public TimeSpan LastSubmitTime { get; private set; }

    /// <summary>Draws one frame of the tree (the top layer last); with <paramref name="regions"/> (window pixels) only what lies there.</summary>
    public void Draw(IReadOnlyList<Rect>? regions = null)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _scale = _root.Scale;
        LastDrawnElements = 0;
        var g = Graphics;
        g.BeginFrame(_root.ClearColor, regions);
        if (regions is null)
        {
            DrawLayers(null);
        }
        else
        {
            // The tree is walked anew for each region, so an element touching two regions is drawn
            // and counted twice. An empty list draws no elements, yet the frame is still begun and
            // ended.
            foreach (var region in regions)
            {
                DrawLayers(region);
            }
        }
        // The last element drawn leaves its own clip and transform behind; both are cleared before
        // the frame ends.
        g.SetClip(null);
        g.SetTransform(Matrix3x2.Identity);
        LastSubmitTime = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        g.EndFrame();
    }

    private void DrawLayers(Rect? region)
    {
        // The overlay starts again from opacity 1 and the bare region, so neither the root's
        // opacity nor its clipping reaches it.
        DrawElement(_root.Root, 1, region);
        DrawElement(_root.Overlay, 1, region);
    }

    private void DrawElement(Element e, float parentOpacity, Rect? clip)
    {
        var s = e.ResolvedStyle;
        var opacity = parentOpacity * s.Opacity;
        // Returning here drops the children too. Opacities multiply on the way down: 0.5 inside
        // 0.4 draws at 0.2.
        if (s.Display == DisplayStyle.None || opacity <= 0.002f)
        {
            return;
        }
        var g = Graphics;
        // The element's own transform applies first and the root's scale second, which gives
        // window pixels, the unit of the clip.
        var world = e.WorldTransform * Matrix3x2.CreateScale(_scale);
        // With no clip nothing counts as outside. Empty DrawnBounds fall back to the box computed
        // from the layout size.
        var outside = clip is { } c && !Overlaps(c, e.DrawnBounds.IsEmpty ? PixelBounds(world, e.LayoutRect.Width, e.LayoutRect.Height) : e.DrawnBounds);
        // Children can reach beyond their parent, so the subtree is skipped only when this element
        // clips them. Otherwise the walk goes on without drawing the element itself, as it does
        // for a hidden one, whose children may be visible.
        if (outside && s.Overflow == Overflow.Hidden)
        {
            return;
        }
        if (s.Visibility == Visibility.Visible && !outside)
        {
            LastDrawnElements++;
            g.SetClip(clip);
            g.SetTransform(world);
            DrawBox(e, s, opacity);
            DrawContent(e, s, opacity, world, clip);
        }
        var childClip = clip;
        if (s.Overflow == Overflow.Hidden)
        {
            // Children are clipped inside the borders: a 100 by 50 box with borders of 2 leaves
            // (2, 2, 96, 46). The clip is an upright box, so a rotated element clips to the bounds
            // of its rotated inner rectangle.
            var inner = new Rect(s.BorderLeftWidth, s.BorderTopWidth, e.LayoutRect.Width - s.BorderLeftWidth - s.BorderRightWidth,
                e.LayoutRect.Height - s.BorderTopWidth - s.BorderBottomWidth);
            var box = PixelBounds(world, inner);
            childClip = clip is { } outer ? outer.Intersect(box) : box;
        }
        foreach (var child in e.HierarchyChildren)
        {
            // DrawLayers draws the overlay by itself after the root; drawing it here as well would
            // paint it twice.
            if (child != _root.Overlay)
            {
                DrawElement(child, opacity, childClip);
            }
        }
    }

    private void DrawBox(Element e, ComputedStyle s, float opacity)
    {
        var g = Graphics;
        var rect = new Rect(0, 0, e.LayoutRect.Width, e.LayoutRect.Height);
        // The radius is held to half the shorter side: 20 on a 100 by 24 box becomes 12.
        var radius = Math.Min(s.BorderRadius, Math.Min(rect.Width, rect.Height) / 2);
        if (s.BackgroundColor.A > 0)
        {
            g.FillRoundedRect(rect, radius, Fade(s.BackgroundColor, opacity));
        }
        if (!s.BackgroundImage.IsNone)
        {
            // A texture set directly wins over a path. Load remembers its result by path, failures
            // included, so asking again each frame does not read the file again.
            var texture = s.BackgroundImage.Texture ?? (s.BackgroundImage.Path is { } path ? _root.Textures.Load(path) : null);
            if (texture is not null)
            {
                DrawPicture(texture, rect, s.BackgroundSize, Fade(s.BackgroundTint, opacity));
            }
        }
        DrawBorder(rect, s, radius, opacity);
    }

    private void DrawBorder(Rect rect, ComputedStyle s, float radius, float opacity)
    {
        if (s.BorderColor.A <= 0)
        {
            return;
        }
        var g = Graphics;
        var color = Fade(s.BorderColor, opacity);
        var (l, t, r, b) = (s.BorderLeftWidth, s.BorderTopWidth, s.BorderRightWidth, s.BorderBottomWidth);
        // Four equal widths make one stroke that follows the radius; unequal widths are drawn as
        // straight bars and ignore it.
        if (l == t && t == r && r == b)
        {
            if (l > 0)
            {
                g.StrokeRoundedRect(rect, radius, l, color);
            }
            return;
        }
        if (t > 0)
        {
            g.FillRect(new Rect(rect.X, rect.Y, rect.Width, t), color);
        }
        if (b > 0)
        {
            g.FillRect(new Rect(rect.X, rect.Bottom - b, rect.Width, b), color);
        }
        if (l > 0)
        {
            // The side bars stop short of the top and bottom bars, so a translucent colour is not
            // laid twice in the corners. In a 50-high box with top 4 and bottom 2, they start at 4
            // and are 44 high.
            g.FillRect(new Rect(rect.X, rect.Y + t, l, rect.Height - t - b), color);
        }
        if (r > 0)
        {
            g.FillRect(new Rect(rect.Right - r, rect.Y + t, r, rect.Height - t - b), color);
        }
    }

    /// <summary>Draws a picture into a box by a scale mode: stretched, fitted whole, or filling and cropped.</summary>
    private void DrawPicture(Texture texture, Rect box, ScaleMode mode, Color tint)
    {
        // Empty sizes must leave here, since both ratios below divide by a height.
        if (texture.Width <= 0 || texture.Height <= 0 || box.Width <= 0 || box.Height <= 0)
        {
            return;
        }
        var source = new Rect(0, 0, texture.Width, texture.Height);
        var dest = box;
        var pictureRatio = (float)texture.Width / texture.Height;
        var boxRatio = box.Width / box.Height;
        if (mode == ScaleMode.Contain)
        {
            // A 200 by 100 picture in a 100 by 100 box has ratio 2 against 1, so it becomes 100 by
            // 50 and sits 25 down.
            var w = pictureRatio > boxRatio ? box.Width : box.Height * pictureRatio;
            var h = pictureRatio > boxRatio ? box.Width / pictureRatio : box.Height;
            dest = new Rect(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
        }
        else if (mode == ScaleMode.Cover)
        {
            // Cover crops the source and keeps the whole box: the same 200 by 100 picture gives
            // the source (50, 0, 100, 100).
            var w = pictureRatio > boxRatio ? texture.Height * boxRatio : texture.Width;
            var h = pictureRatio > boxRatio ? texture.Height : texture.Width / boxRatio;
            source = new Rect((texture.Width - w) / 2, (texture.Height - h) / 2, w, h);
        }
        Graphics.DrawTexture(texture, source, dest, tint);
    }

    private static Color Fade(Color c, float opacity) => opacity >= 1 ? c : c with { A = c.A * opacity };

    private static Rect PixelBounds(Matrix3x2 m, float w, float h) => PixelBounds(m, new Rect(0, 0, w, h));

    /// <summary>The window-pixel box around a rectangle drawn through a transform.</summary>
    internal static Rect PixelBounds(Matrix3x2 m, Rect r)
    {
        // Under rotation any corner can be the outermost, so all four are transformed before
        // taking the smallest and largest coordinates.
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
