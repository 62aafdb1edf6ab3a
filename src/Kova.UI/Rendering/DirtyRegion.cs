using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Rendering;

/// <summary>Which part of the window the next frame has to redraw: the elements that changed, where they were and where they are now.</summary>
/// <remarks>
/// Each drawn frame walks the tree once and keeps every element's box in window pixels. An element
/// that asked to be redrawn adds its old and new box and those of its children (opacity and colour
/// pass down); an element that moved or changed size adds both boxes too, so a layout shift is caught
/// without knowing its cause.
/// </remarks>
public sealed class DirtyRegion
{
    // Antialiased edges and glyphs that reach a little past their box.
    private const float Margin = 2;

    private readonly HashSet<Element> _changed = new();
    private Rect _vacated;
    private bool _everything = true;

    /// <summary>The whole window is redrawn next (a new size, a screenshot, a change without an element).</summary>
    public void AddEverything() => _everything = true;

    /// <summary>The element and its children are redrawn next.</summary>
    public void Add(Element e) => _changed.Add(e);

    /// <summary>The element leaves the tree: the place it covered is redrawn next.</summary>
    public void AddVacated(Element e) => _vacated = _vacated.Union(e.DrawnBounds);

    /// <summary>Records every element's box and returns what to redraw: null for the whole window, an empty rectangle for nothing.</summary>
    public Rect? Take(IEnumerable<Element> layers, float scale)
    {
        var region = _vacated;
        foreach (var layer in layers)
        {
            region = Walk(layer, Matrix3x2.CreateScale(scale), changedAbove: false, shown: true, region);
        }
        var everything = _everything;
        _everything = false;
        _changed.Clear();
        _vacated = default;
        return everything ? null : region.IsEmpty ? region : RoundOut(region.Inflate(Margin));
    }

    private Rect Walk(Element e, Matrix3x2 scale, bool changedAbove, bool shown, Rect region)
    {
        var s = e.ResolvedStyle;
        shown = shown && s.Display != DisplayStyle.None && s.Opacity > 0.002f;
        var changed = changedAbove || _changed.Contains(e);
        var now = shown && s.Visibility == Visibility.Visible ? Bounds(e, e.WorldTransform * scale) : default;
        if (changed || now != e.DrawnBounds)
        {
            region = region.Union(now).Union(e.DrawnBounds);
        }
        e.DrawnBounds = now;
        foreach (var child in e.HierarchyChildren)
        {
            region = Walk(child, scale, changed, shown, region);
        }
        return region;
    }

    /// <summary>The element's box in window pixels, widened to text that runs past it.</summary>
    private static Rect Bounds(Element e, Matrix3x2 world)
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
        return UIRenderer.PixelBounds(world, box);
    }

    private static Rect RoundOut(Rect r)
    {
        var x = MathF.Floor(r.X);
        var y = MathF.Floor(r.Y);
        return new Rect(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }
}
