/*
 * Sizes a flex container and its in-flow children, for measuring as well as arranging. Compute
 * turns the children into FlexItem entries, splits them into lines, lets each line grow or shrink
 * along the main axis, then sizes it across. The order matters: line breaks use the sizes before
 * flexing, and a cross size can depend on the final main size, as with text that wraps. The steps
 * share one FlexItem array and change it in place. NaN stands for an indefinite size throughout,
 * and measuring a child can lead back into Compute.
 */
using System.Numerics;
using Kova.UI.Styles;

namespace Kova.UI.Layout;

public sealed partial class FlexLayout
{
    /// <summary>The border-box size of <paramref name="e"/>; with <paramref name="arrange"/> its children are placed too.</summary>
    private Vector2 Compute(Element e, float w, float h, float maxW, float maxH, bool arrange)
    {
        var s = e.ResolvedStyle;
        var basisW = float.IsNaN(w) ? float.NaN : w;
        // The width is the basis on all four sides, top and bottom included. Each inset is padding
        // plus border, the full distance from the border box to the content.
        var pl = Px(s.PaddingLeft, basisW) + s.BorderLeftWidth;
        var pr = Px(s.PaddingRight, basisW) + s.BorderRightWidth;
        var pt = Px(s.PaddingTop, basisW) + s.BorderTopWidth;
        var pb = Px(s.PaddingBottom, basisW) + s.BorderBottomWidth;
        var innerW = float.IsNaN(w) ? float.NaN : Math.Max(0, w - pl - pr);
        var innerH = float.IsNaN(h) ? float.NaN : Math.Max(0, h - pt - pb);
        // The definite size limits the content when there is one, otherwise the caller's maximum
        // does. With w NaN, maxW 200 and insets of 10 on each side, innerMaxW is 180 while innerW
        // stays NaN.
        var innerMaxW = Math.Max(0, (float.IsNaN(w) ? maxW : w) - pl - pr);
        var innerMaxH = Math.Max(0, (float.IsNaN(h) ? maxH : h) - pt - pb);
        var row = IsRow(s.FlexDirection);

        var items = CollectItems(e, s, row, innerW, innerH, innerMaxW, innerMaxH);
        var innerMain = row ? innerW : innerH;
        var innerCross = row ? innerH : innerW;
        var maxMain = row ? innerMaxW : innerMaxH;
        var maxCross = row ? innerMaxH : innerMaxW;
        // An infinite limit keeps all items on one line. A wrapping container of indefinite main
        // size breaks at the space available instead.
        var lines = BreakLines(items, s.FlexWrap == Wrap.Wrap ? (float.IsNaN(innerMain) ? maxMain : innerMain) : float.PositiveInfinity);
        var lineCross = new float[lines.Count];
        var contentMain = 0f;
        var contentCross = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, count) = lines[l];
            var span = new Span<FlexItem>(items, start, count);
            ResolveFlexible(span, innerMain, row ? maxMain : float.PositiveInfinity);
            // A lone line fills the container's definite cross size; with several lines, each is
            // only as large as its largest item.
            lineCross[l] = CrossSizes(span, row, lines.Count == 1 ? innerCross : float.NaN, maxCross);
            var used = 0f;
            foreach (ref var it in span)
            {
                used += it.OuterMain;
            }
            contentMain = Math.Max(contentMain, used);
            contentCross += lineCross[l];
        }
        var content = row ? new Vector2(contentMain, contentCross) : new Vector2(contentCross, contentMain);
        if (e.HasContentSize)
        {
            var own = e.MeasureContent(innerW, innerMaxW);
            content = Vector2.Max(content, own);
        }
        // A definite axis is returned as given, even when the content is larger. Min and max are
        // not applied here but by the parent, when it clamps its items.
        var size = new Vector2(float.IsNaN(w) ? content.X + pl + pr : w, float.IsNaN(h) ? content.Y + pt + pb : h);
        if (!arrange)
        {
            return size;
        }
        e.SetInsets(pl, pt, pr, pb);
        ArrangeLines(items, lines, lineCross, row, s, pl, pt, innerW, innerH);
        // Absolute children were left out of the items and had no say in the size, so they are
        // handled once it is known.
        ArrangeAbsolute(e, size, s);
        return size;
    }

    /// <summary>
    /// Makes one entry per in-flow child, in child order. Widths and heights are mapped to main and
    /// cross here, so the later steps rarely need to know the direction.
    /// </summary>
    private FlexItem[] CollectItems(Element e, ComputedStyle s, bool row, float innerW, float innerH, float innerMaxW, float innerMaxH)
    {
        var children = e.HierarchyChildren;
        var count = 0;
        foreach (var c in children)
        {
            count += InFlow(c) ? 1 : 0;
        }
        var items = new FlexItem[count];
        var k = 0;
        foreach (var c in children)
        {
            if (!InFlow(c))
            {
                continue;
            }
            var cs = c.ResolvedStyle;
            // Taken by reference because the entries are structs: writing to a copy would leave
            // the array unchanged.
            ref var it = ref items[k++];
            it.Element = c;
            var ml = Px(cs.MarginLeft, innerW);
            var mr = Px(cs.MarginRight, innerW);
            var mt = Px(cs.MarginTop, innerW);
            var mb = Px(cs.MarginBottom, innerW);
            var minW = MinOf(cs.MinWidth, innerW);
            var maxW = MaxOf(cs.MaxWidth, innerW);
            var minH = MinOf(cs.MinHeight, innerH);
            var maxH = MaxOf(cs.MaxHeight, innerH);
            // Clamp passes NaN through, so an indefinite size stays indefinite whatever the limits
            // are.
            var defW = Clamp(cs.Width.Resolve(innerW), minW, maxW);
            var defH = Clamp(cs.Height.Resolve(innerH), minH, maxH);
            var align = cs.AlignSelf == Align.Auto ? s.AlignItems : cs.AlignSelf;
            (it.MarginMainStart, it.MarginMainEnd, it.MarginCrossStart, it.MarginCrossEnd) = row ? (ml, mr, mt, mb) : (mt, mb, ml, mr);
            (it.MinMain, it.MaxMain, it.MinCross, it.MaxCross) = row ? (minW, maxW, minH, maxH) : (minH, maxH, minW, maxW);
            it.DefiniteMain = row ? defW : defH;
            it.DefiniteCross = row ? defH : defW;
            // A child with its own cross size keeps it, even when its alignment is Stretch.
            it.Stretch = align == Align.Stretch && float.IsNaN(it.DefiniteCross);
            it.Grow = cs.FlexGrow;
            it.Shrink = cs.FlexShrink;
            var innerMain = row ? innerW : innerH;
            var innerCross = row ? innerH : innerW;
            // The basis is the first of these that is not NaN: the flex basis, the definite main
            // size, the measured content.
            var basis = cs.FlexBasis.Resolve(innerMain);
            if (float.IsNaN(basis))
            {
                basis = it.DefiniteMain;
            }
            if (float.IsNaN(basis))
            {
                var cross = it.DefiniteCross;
                if (float.IsNaN(cross) && it.Stretch && !float.IsNaN(innerCross))
                {
                    // Measures a stretched child at the cross size it is due to get; otherwise a
                    // column would take the height of text that is not yet wrapped to the column's
                    // width.
                    cross = Math.Max(0, innerCross - it.MarginCross);
                }
                var availW = (row ? innerMaxW - it.MarginMain : innerMaxW - it.MarginCross);
                var availH = (row ? innerMaxH - it.MarginCross : innerMaxH - it.MarginMain);
                var measured = row ? Measure(c, float.NaN, cross, availW, availH) : Measure(c, cross, float.NaN, availW, availH);
                basis = row ? measured.X : measured.Y;
                // As in CSS, an item of a column does not shrink below its content's height unless it clips or sets a minimum.
                if (!row && cs.MinHeight.IsAuto && cs.Overflow == Overflow.Visible)
                {
                    // Reached only when the basis was measured, so a column item with a set height
                    // or flex basis can still shrink below its content.
                    it.MinMain = Math.Max(it.MinMain, basis);
                }
            }
            it.Basis = basis;
            // BreakLines and the first sum in ResolveFlexible work from this clamped size, while
            // the unclamped basis is kept for sharing out space.
            it.Main = Clamp(basis, it.MinMain, it.MaxMain);
        }
        return items;
    }

    /// <summary>
    /// Fills lines greedily, and an item wider than the limit still gets a line of its own. With
    /// limit 100, outer sizes 40, 40 and 30 give (0, 2) and (2, 1), as 110 is too much. The 0.01
    /// absorbs rounding errors. No items give one empty line, so the result has at least one entry.
    /// </summary>
    private static List<(int Start, int Count)> BreakLines(FlexItem[] items, float limit)
    {
        var lines = new List<(int, int)>();
        var start = 0;
        var used = 0f;
        for (var i = 0; i < items.Length; i++)
        {
            var outer = items[i].OuterMain;
            if (i > start && used + outer > limit + 0.01f)
            {
                lines.Add((start, i - start));
                start = i;
                used = 0;
            }
            used += outer;
        }
        lines.Add((start, items.Length - start));
        return lines;
    }

    /// <summary>Grows or shrinks the items of a line; a line of indefinite size fits its content, up to <paramref name="maxMain"/>.</summary>
    /// <remarks>Only rows are limited by the space available: an auto-height column is as tall as its content.</remarks>
    private static void ResolveFlexible(Span<FlexItem> line, float innerMain, float maxMain)
    {
        var sum = 0f;
        foreach (ref var it in line)
        {
            sum += it.OuterMain;
            it.Frozen = false;
        }
        var target = !float.IsNaN(innerMain) ? innerMain : float.IsInfinity(maxMain) ? sum : Math.Min(sum, maxMain);
        var growing = target >= sum;
        // An item stopped by its limit is frozen and the rest is shared again. With target 300,
        // two items of basis 100 and grow 1, no margins and a maximum of 120 on the first, both
        // are offered 150; the first freezes at 120, and the next round gives the second 100 + 80
        // = 180. A round that does not return freezes at least one item, which bounds the loop.
        for (var round = 0; round <= line.Length; round++)
        {
            var free = target;
            var weights = 0f;
            foreach (ref var it in line)
            {
                free -= it.Frozen ? it.OuterMain : it.Basis + it.MarginMain;
                // Shrinking is weighted by basis, so large items give up more: bases 300 and 100
                // with equal shrink, 100 too long, become 225 and 75.
                weights += it.Frozen ? 0 : growing ? it.Grow : it.Shrink * it.Basis;
            }
            if (weights <= 0)
            {
                return;
            }
            var clamped = false;
            foreach (ref var it in line)
            {
                if (it.Frozen)
                {
                    continue;
                }
                var share = growing ? it.Grow / weights : it.Shrink * it.Basis / weights;
                var size = Math.Max(0, it.Basis + (free * share));
                it.Main = Clamp(size, it.MinMain, it.MaxMain);
                if (it.Main != size)
                {
                    it.Frozen = true;
                    clamped = true;
                }
            }
            if (!clamped)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Sets each item's cross size and returns the line's. It needs the final main sizes, because
    /// an item with no cross size of its own is measured at its Main.
    /// </summary>
    private float CrossSizes(Span<FlexItem> line, bool row, float definiteLineCross, float maxCross)
    {
        var lineCross = 0f;
        foreach (ref var it in line)
        {
            if (!float.IsNaN(it.DefiniteCross))
            {
                it.Cross = it.DefiniteCross;
            }
            else if (it.Stretch && !float.IsNaN(definiteLineCross))
            {
                it.Cross = Clamp(Math.Max(0, definiteLineCross - it.MarginCross), it.MinCross, it.MaxCross);
            }
            else
            {
                var avail = maxCross - it.MarginCross;
                var m = row ? Measure(it.Element, it.Main, float.NaN, it.Main, avail) : Measure(it.Element, float.NaN, it.Main, avail, it.Main);
                it.Cross = Clamp(row ? m.Y : m.X, it.MinCross, it.MaxCross);
            }
            lineCross = Math.Max(lineCross, it.OuterCross);
        }
        if (!float.IsNaN(definiteLineCross))
        {
            lineCross = definiteLineCross;
        }
        foreach (ref var it in line)
        {
            // Without a definite line size, stretched items were first measured like the others to
            // find the largest; only now can they be widened to it.
            if (it.Stretch)
            {
                it.Cross = Clamp(Math.Max(0, lineCross - it.MarginCross), it.MinCross, it.MaxCross);
            }
        }
        return lineCross;
    }
}
