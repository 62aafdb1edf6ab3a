/*
 * Draws several series as lines with square dots, scaled together so that the largest value
 * touches the top edge and zero lies on the bottom. SetSeries stores the data and asks for a
 * repaint; GenerateVisualContent then lays down the grid and the series, building every stroke and
 * dot with Segment.
 */
using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI;
using Kova.UI.Rendering;

namespace Kova.Players;

/// <summary>Lines of points over a season: the leader in the accent colour, the others fainter, on a faint grid.</summary>
public sealed class LineChart : Element
{
    private static readonly Color Accent = Color.FromBytes(0xFF, 0xC4, 0x46);
    private static readonly Color Grid = new(1, 1, 1, 0.1f);
    /// <summary>
    /// Holds the caller's list itself, so later changes to it need another SetSeries to ask for a
    /// repaint.
    /// </summary>
    private IReadOnlyList<IReadOnlyList<double>> _series = [];

    /// <summary>An empty chart.</summary>
    public LineChart()
    {
        AddToClassList("line-chart");
    }

    /// <summary>The running totals to draw, the leader first.</summary>
    public void SetSeries(IReadOnlyList<IReadOnlyList<double>> series)
    {
        _series = series;
        MarkDirtyRepaint();
    }

    protected override void GenerateVisualContent(MeshGenerationContext context)
    {
        var r = ContentRect;
        if (r.Width < 20 || r.Height < 20)
        {
            return;
        }
        // Five lines at quarter steps: a height of 200 puts them at 0, 50, 100, 150 and 200.
        for (var k = 0; k <= 4; k++)
        {
            var y = r.Y + (r.Height * k / 4);
            Segment(context, new Vector2(r.X, y), new Vector2(r.X + r.Width, y), 1, Grid);
        }
        // DefaultIfEmpty keeps Max from throwing when there is no series or no value.
        var max = _series.SelectMany(s => s).DefaultIfEmpty(0).Max();
        var points = _series.Select(s => s.Count).DefaultIfEmpty(0).Max();
        // Leaves the bare grid, and keeps the division by max below valid.
        if (max <= 0 || points < 1)
        {
            return;
        }
        // Backwards, so the leader at index 0 is painted last and lies on top.
        for (var s = _series.Count - 1; s >= 0; s--)
        {
            // Opacity falls with rank towards 0.28: 0.43 for index 1, 0.38 for index 2.
            var color = s == 0 ? Accent : Accent with { A = 0.28f + (0.3f / (s + 1)) };
            var values = _series[s];
            // Spacing follows the longest series, so shorter ones stop early; a single point sits
            // in the middle, avoiding a division by zero.
            Vector2 At(int i) => new(
                r.X + (points == 1 ? r.Width / 2 : r.Width * i / (points - 1)),
                r.Y + r.Height - (float)(r.Height * values[i] / max));
            for (var i = 1; i < values.Count; i++)
            {
                Segment(context, At(i - 1), At(i), s == 0 ? 4 : 2.5f, color);
            }
            for (var i = 0; i < values.Count; i++)
            {
                var p = At(i);
                var dot = s == 0 ? 5f : 3.5f;
                // A stroke as wide as it is long makes a square, 10 by 10 for the leader.
                Segment(context, p - new Vector2(dot, 0), p + new Vector2(dot, 0), dot * 2, color);
            }
        }
    }

    // A straight stroke as one quad.
    private static void Segment(MeshGenerationContext context, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        // Normalising a zero-length vector would give NaN corners.
        if (d.LengthSquared() < 0.01f)
        {
            return;
        }
        // Half the width to each side: d = (10, 0) with width 4 gives n = (0, 2).
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        var mesh = context.Allocate(4, 6);
        var tint = Color32.From(color);
        foreach (var p in new[] { a + n, b + n, b - n, a - n })
        {
            mesh.SetNextVertex(new Vertex { Position = new Vector3(p, Vertex.NearZ), Tint = tint });
        }
        // Two triangles sharing the diagonal from corner 0 to corner 2; the counts must match
        // Allocate(4, 6).
        foreach (var i in new ushort[] { 0, 1, 2, 0, 2, 3 })
        {
            mesh.SetNextIndex(i);
        }
    }
}
