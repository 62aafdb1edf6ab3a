/*
 * Turns sizes into positions, in coordinates relative to the parent element. ArrangeLines places
 * in-flow items whose sizes are already in the FlexItem array, line by line, while ArrangeAbsolute
 * works out both size and position of absolutely positioned children. Both store the rectangle
 * with SetLayout and then call Arrange on the child, so the tree is placed top down. NaN stands
 * for a length that is not determined.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI.Layout;

public sealed partial class FlexLayout
{
    private void ArrangeLines(FlexItem[] items, List<(int Start, int Count)> lines, float[] lineCross, bool row, ComputedStyle s,
        float pl, float pt, float innerW, float innerH)
    {
        var innerMain = row ? innerW : innerH;
        var innerCross = row ? innerH : innerW;
        var reverse = s.FlexDirection is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        var totalCross = lineCross.Sum();
        var (crossPos, crossGap) = Distribute(s.AlignContent, innerCross - totalCross, lines.Count);
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, count) = lines[l];
            var used = 0f;
            for (var i = start; i < start + count; i++)
            {
                used += items[i].OuterMain;
            }
            var (pos, gap) = Distribute(s.JustifyContent, innerMain - used, count);
            for (var i = start; i < start + count; i++)
            {
                ref var it = ref items[i];
                var main = pos + it.MarginMainStart;
                if (reverse)
                {
                    // Mirrors the position within the container: in 100 units, an item of 20 at 0
                    // moves to 80. The running position itself still advances forwards.
                    main = innerMain - main - it.Main;
                }
                var align = it.Element.ResolvedStyle.AlignSelf == Align.Auto ? s.AlignItems : it.Element.ResolvedStyle.AlignSelf;
                // Space left in this line, not in the whole container, so items align within their
                // own line.
                var free = lineCross[l] - it.OuterCross;
                var cross = crossPos + it.MarginCrossStart + align switch
                {
                    Align.Center => free / 2,
                    Align.FlexEnd => free,
                    _ => 0,
                };
                var rect = row ? new Rect(pl + main, pt + cross, it.Main, it.Cross) : new Rect(pl + cross, pt + main, it.Cross, it.Main);
                it.Element.SetLayout(rect);
                Arrange(it.Element, rect.Width, rect.Height);
                pos += it.OuterMain + gap;
            }
            crossPos += lineCross[l] + crossGap;
        }
    }

    /// <summary>Start offset and gap between items for a justification of <paramref name="free"/> space.</summary>
    private static (float Start, float Gap) Distribute(Justify justify, float free, int count)
    {
        // An undetermined container size leaves nothing to share out, and the count test keeps the
        // divisions below from dividing by zero.
        if (float.IsNaN(free) || count == 0)
        {
            return (0, 0);
        }
        // Overflowing items are packed from the start, since a negative gap would make them
        // overlap. Center and FlexEnd keep the negative value: with -20, Center starts at -10 and
        // spills over both ends equally.
        if (free < 0 && justify is Justify.SpaceBetween or Justify.SpaceAround or Justify.SpaceEvenly)
        {
            return (0, 0);
        }
        // With 60 free and 3 items, SpaceBetween gives start 0 and gap 30, SpaceAround 10 and 20,
        // SpaceEvenly 15 and 15.
        return justify switch
        {
            Justify.Center => (free / 2, 0),
            Justify.FlexEnd => (free, 0),
            Justify.SpaceBetween => (0, count > 1 ? free / (count - 1) : 0),
            Justify.SpaceAround => (free / count / 2, free / count),
            Justify.SpaceEvenly => (free / (count + 1), free / (count + 1)),
            _ => (0, 0),
        };
    }

    private static (float Start, float Gap) Distribute(Align align, float free, int count) => align switch
    {
        Align.Center => Distribute(Justify.Center, free, count),
        Align.FlexEnd => Distribute(Justify.FlexEnd, free, count),
        _ => (0, 0),
    };

    private void ArrangeAbsolute(Element e, Vector2 size, ComputedStyle s)
    {
        var x0 = s.BorderLeftWidth;
        var y0 = s.BorderTopWidth;
        // Offsets and percentages refer to the box inside the borders, padding included; it cannot
        // go below zero when the borders are wider than the element.
        var bw = Math.Max(0, size.X - s.BorderLeftWidth - s.BorderRightWidth);
        var bh = Math.Max(0, size.Y - s.BorderTopWidth - s.BorderBottomWidth);
        foreach (var c in e.HierarchyChildren)
        {
            var cs = c.ResolvedStyle;
            if (cs.Display == DisplayStyle.None || cs.Position != Position.Absolute)
            {
                continue;
            }
            var ml = Px(cs.MarginLeft, bw);
            var mr = Px(cs.MarginRight, bw);
            // Top and bottom margins resolve against the width too, as in CSS.
            var mt = Px(cs.MarginTop, bw);
            var mb = Px(cs.MarginBottom, bw);
            var l = cs.Left.Resolve(bw);
            var r = cs.Right.Resolve(bw);
            var t = cs.Top.Resolve(bh);
            var b = cs.Bottom.Resolve(bh);
            var minW = MinOf(cs.MinWidth, bw);
            var maxW = MaxOf(cs.MaxWidth, bw);
            var minH = MinOf(cs.MinHeight, bh);
            var maxH = MaxOf(cs.MaxHeight, bh);
            var w = cs.Width.Resolve(bw);
            var h = cs.Height.Resolve(bh);
            // Two opposite offsets fix an unset size: width 200 with left 10, right 30 and no
            // margins gives 160. An explicit size takes precedence.
            if (float.IsNaN(w) && !float.IsNaN(l) && !float.IsNaN(r))
            {
                w = Math.Max(0, bw - l - r - ml - mr);
            }
            if (float.IsNaN(h) && !float.IsNaN(t) && !float.IsNaN(b))
            {
                h = Math.Max(0, bh - t - b - mt - mb);
            }
            w = Clamp(w, minW, maxW);
            h = Clamp(h, minH, maxH);
            if (float.IsNaN(w) || float.IsNaN(h))
            {
                // Measures the content only when a size is still open, passing the known size or
                // else the room left after margins. The result is clamped again because the
                // content may break the limits.
                var m = Measure(c, w, h, float.IsNaN(w) ? bw - ml - mr : w, float.IsNaN(h) ? bh - mt - mb : h);
                w = Clamp(float.IsNaN(w) ? m.X : w, minW, maxW);
                h = Clamp(float.IsNaN(h) ? m.Y : h, minH, maxH);
            }
            // Left wins over right when both are set. With right 10, width 50 and a box of 200, x
            // is 140 past the border; with neither, the child sits at the padding corner,
            // regardless of its siblings.
            var x = !float.IsNaN(l) ? x0 + l + ml : !float.IsNaN(r) ? x0 + bw - r - w - mr : x0 + Px(s.PaddingLeft, bw) + ml;
            var y = !float.IsNaN(t) ? y0 + t + mt : !float.IsNaN(b) ? y0 + bh - b - h - mb : y0 + Px(s.PaddingTop, bw) + mt;
            c.SetLayout(new Rect(x, y, w, h));
            Arrange(c, w, h);
        }
    }
}
