using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;
using Kova.UI.Text;

namespace Kova.UI.Rendering;

/// <summary>Which parts of the window the next frame has to redraw: the elements that changed, where they were and where they are now.</summary>
/// <remarks>
/// Each drawn frame walks the tree once and keeps every element's box in window pixels. An element
/// that asked to be redrawn adds its old and new box and those of its children (opacity and colour
/// pass down); an element that moved or changed size adds both boxes too, so a layout shift is caught
/// without knowing its cause. Boxes far apart (the clock's timers) stay separate rectangles, so the
/// panels between them are not redrawn.
/// </remarks>
public sealed class DirtyRegion
{
    // Antialiased edges and glyphs that reach a little past their box.
    private const float Margin = 2;

    // One rectangle around two boxes is drawn instead of both when it covers at most this much more.
    private const float JoinedWaste = 1.3f;

    // Past this many rectangles the tree walks cost more than the pixels they spare.
    private const int MaxRegions = 8;

    private readonly HashSet<Element> _changed = new();
    private readonly HashSet<TextElement> _retexted = new();
    private readonly List<Rect> _vacated = new();
    private bool _everything = true;

    /// <summary>The whole window is redrawn next (a new size, a screenshot, a change without an element).</summary>
    public void AddEverything() => _everything = true;

    /// <summary>The element and its children are redrawn next.</summary>
    public void Add(Element e) => _changed.Add(e);

    /// <summary>Only the element's text changed: the characters that differ are redrawn next, or all of it when the text moved.</summary>
    public void AddText(TextElement e) => _retexted.Add(e);

    /// <summary>The element leaves the tree: the place it covered is redrawn next.</summary>
    public void AddVacated(Element e) => _vacated.Add(e.DrawnBounds);

    /// <summary>Records every element's box and returns the rectangles to redraw: null for the whole window, none for nothing.</summary>
    public IReadOnlyList<Rect>? Take(IEnumerable<Element> layers, float scale, ITextMetrics metrics)
    {
        var boxes = new List<Rect>();
        foreach (var box in _vacated)
        {
            Join(boxes, box);
        }
        foreach (var layer in layers)
        {
            Walk(layer, Matrix3x2.CreateScale(scale), changedAbove: false, shown: true, boxes, metrics);
        }
        var everything = _everything;
        _everything = false;
        _changed.Clear();
        _retexted.Clear();
        _vacated.Clear();
        if (everything)
        {
            return null;
        }
        if (boxes.Count > MaxRegions)
        {
            // Changes all over: one rectangle around them costs less than walking the tree for each.
            boxes = [boxes.Aggregate(default(Rect), (all, r) => all.Union(r))];
        }
        return boxes.Select(r => RoundOut(r.Inflate(Margin))).ToList();
    }

    private void Walk(Element e, Matrix3x2 scale, bool changedAbove, bool shown, List<Rect> boxes, ITextMetrics metrics)
    {
        var s = e.ResolvedStyle;
        shown = shown && s.Display != DisplayStyle.None && s.Opacity > 0.002f;
        var changed = changedAbove || _changed.Contains(e);
        var world = e.WorldTransform * scale;
        var visible = shown && s.Visibility == Visibility.Visible;
        var local = visible ? LocalBounds(e) : default;
        var now = visible ? UIRenderer.PixelBounds(world, local) : default;
        var text = e as TextElement;
        if (!changed && now == e.DrawnBounds && text is not null && _retexted.Contains(text) && ChangedText.Span(text, metrics) is { } span)
        {
            Join(boxes, now.IsEmpty || span.Width <= 0 ? default : UIRenderer.PixelBounds(world, local with { X = span.X, Width = span.Width }));
        }
        else if (changed || now != e.DrawnBounds || (text is not null && _retexted.Contains(text)))
        {
            Join(boxes, e.DrawnBounds);
            Join(boxes, now);
        }
        e.DrawnBounds = now;
        text?.RecordDrawn();
        foreach (var child in e.HierarchyChildren)
        {
            Walk(child, scale, changed, shown, boxes, metrics);
        }
    }

    /// <summary>Adds a box to the rectangles, joined with every one it overlaps or lies so close to that one rectangle around both wastes little.</summary>
    private static void Join(List<Rect> boxes, Rect box)
    {
        if (box.IsEmpty)
        {
            return;
        }
        for (var i = boxes.Count - 1; i >= 0; i--)
        {
            var other = boxes[i];
            var joined = box.Union(other);
            if (Area(joined) <= JoinedWaste * (Area(box) + Area(other) - Area(box.Intersect(other))))
            {
                boxes.RemoveAt(i);
                box = joined;
                // The larger box may now reach rectangles it passed already.
                i = boxes.Count;
            }
        }
        boxes.Add(box);
    }

    private static float Area(Rect r) => r.IsEmpty ? 0 : r.Width * r.Height;

    /// <summary>The element's box in its own coordinates, widened to text that runs past it.</summary>
    private static Rect LocalBounds(Element e)
    {
        var box = new Rect(0, 0, e.LayoutRect.Width, e.LayoutRect.Height);
        if (e is TextElement text && text.DisplayText.Length > 0)
        {
            var content = e.ContentRect;
            var layout = text.GetLayout(text.ResolvedStyle.WhiteSpace == WhiteSpace.Normal ? content.Width + 0.5f : float.NaN);
            var extraX = Math.Max(0, layout.Width - content.Width);
            var extraY = Math.Max(0, layout.Height - content.Height);
            box = box.Union(new Rect(content.X - extraX, content.Y - extraY, content.Width + (2 * extraX), content.Height + (2 * extraY)));
        }
        return box;
    }

    private static Rect RoundOut(Rect r)
    {
        var x = MathF.Floor(r.X);
        var y = MathF.Floor(r.Y);
        return new Rect(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }
}
