/*
 * Runs layout passes over an element tree and decides what can be reused from earlier work. Run
 * places the root and calls Arrange, which has Compute lay out an element unless it is clean and
 * keeps its size. Measure answers size questions during that work and keeps one result per element
 * in its LayoutCache, tagged with the pass number.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI.Layout;

/// <summary>A flexbox subset: sizes, margins, padding, borders, grow, shrink, basis, wrap, justify, align, absolute offsets.</summary>
/// <remarks>Measures and arrangements are kept until an element is marked dirty, so a pass only visits what changed.</remarks>
public sealed partial class FlexLayout
{
    private int _pass;

    /// <summary>Elements arranged in the last pass (those whose layout was recomputed).</summary>
    public int ArrangedCount { get; private set; }

    /// <summary>Lays out <paramref name="root"/> at the given size.</summary>
    public void Run(Element root, float width, float height)
    {
        _pass++;
        ArrangedCount = 0;
        root.SetLayout(new Rect(0, 0, width, height));
        Arrange(root, width, height);
    }

    private Vector2 Measure(Element e, float w, float h, float maxW, float maxH)
    {
        // With both sides given there is nothing to work out, and the cached measurement is left
        // alone.
        if (!float.IsNaN(w) && !float.IsNaN(h))
        {
            return new Vector2(w, h);
        }
        var c = e.Cache;
        // A dirty element stays dirty until it is arranged, yet may be measured repeatedly before
        // that; the pass number lets it reuse a result from this pass but no older one.
        if (c.MeasureValid && (!e.LayoutDirty || c.MeasurePass == _pass) && Same(c.MeasureWidth, w) && Same(c.MeasureHeight, h)
            && Same(c.MeasureMaxWidth, maxW) && Same(c.MeasureMaxHeight, maxH))
        {
            return c.MeasureResult;
        }
        var result = Compute(e, w, h, maxW, maxH, arrange: false);
        c.MeasureValid = true;
        c.MeasurePass = _pass;
        c.MeasureWidth = w;
        c.MeasureHeight = h;
        c.MeasureMaxWidth = maxW;
        c.MeasureMaxHeight = maxH;
        c.MeasureResult = result;
        return result;
    }

    private void Arrange(Element e, float w, float h)
    {
        var c = e.Cache;
        // Returning here leaves the whole subtree unvisited, so a dirty descendant is reached only
        // if its ancestors are dirty or change size.
        if (!e.LayoutDirty && c.ArrangeValid && c.ArrangeWidth == w && c.ArrangeHeight == h)
        {
            return;
        }
        ArrangedCount++;
        Compute(e, w, h, w, h, arrange: true);
        c.ArrangeValid = true;
        c.ArrangeWidth = w;
        c.ArrangeHeight = h;
        e.LayoutDirty = false;
    }

    /// <summary>
    /// NaN never equals itself, so a plain comparison would miss the cache for each indefinite
    /// size.
    /// </summary>
    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    private static float Px(Length l, float basis)
    {
        var v = l.Resolve(basis);
        return float.IsNaN(v) ? 0 : v;
    }

    /// <summary>
    /// The minimum wins when the limits conflict: 50 with minimum 80 and maximum 60 gives 80.
    /// </summary>
    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? v : Math.Max(min, Math.Min(v, max));

    private static float MinOf(Length l, float basis)
    {
        var v = l.Resolve(basis);
        return float.IsNaN(v) ? 0 : v;
    }

    /// <summary>
    /// A maximum that does not resolve means no limit, just as MinOf falls back to 0.
    /// </summary>
    private static float MaxOf(Length l, float basis)
    {
        var v = l.Resolve(basis);
        return float.IsNaN(v) ? float.PositiveInfinity : v;
    }

    private static bool IsRow(FlexDirection d) => d is FlexDirection.Row or FlexDirection.RowReverse;

    private static bool InFlow(Element c) => c.ResolvedStyle.Display != DisplayStyle.None && c.ResolvedStyle.Position != Position.Absolute;
}
