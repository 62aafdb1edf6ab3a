using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI;
using Kova.UI.Rendering;

namespace Kova.Panels;

/// <summary>Draws the colour picker's saturation/value square for one hue, or the hue strip, as a mesh of coloured cells.</summary>
/// <remarks>
/// With the hue fixed, each colour channel is bilinear in saturation and value, and along the strip it is
/// linear between the six pure hues, so a coarse grid of vertex colours draws both without a texture.
/// </remarks>
public sealed class ColorPickerGradient : Element
{
    private const int Cells = 16;
    private float _hue;

    /// <summary>A gradient that covers its parent and lets the pointer through.</summary>
    public ColorPickerGradient(bool hueStrip)
    {
        IsHueStrip = hueStrip;
        PickingMode = PickingMode.Ignore;
        PanelLayers.Fill(this);
    }

    /// <summary>True for the hue strip: red at the left, round the colour wheel to red again at the right.</summary>
    public bool IsHueStrip { get; }

    /// <summary>The hue of the square, 0 to 1.</summary>
    public float Hue
    {
        get => _hue;
        set
        {
            if (_hue != value)
            {
                _hue = value;
                MarkDirtyRepaint();
            }
        }
    }

    protected override void GenerateVisualContent(MeshGenerationContext context)
    {
        var w = LayoutRect.Width;
        var h = LayoutRect.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        var columns = IsHueStrip ? 6 : Cells;
        var rows = IsHueStrip ? 1 : Cells;
        var mesh = context.Allocate((columns + 1) * (rows + 1), columns * rows * 6);
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= columns; i++)
            {
                var x = (float)i / columns;
                var y = (float)j / rows;
                var color = IsHueStrip ? ColorPickerMath.HsvToRgb(x == 1 ? 0.9999f : x, 1, 1) : ColorPickerMath.HsvToRgb(_hue, x, 1 - y);
                mesh.SetNextVertex(new Vertex
                {
                    Position = new Vector3(x * w, y * h, Vertex.NearZ),
                    Tint = Color32.From(color),
                });
            }
        }
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var a = (ushort)((j * (columns + 1)) + i);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns + 1);
                var d = (ushort)(c + 1);
                mesh.SetNextIndex(a);
                mesh.SetNextIndex(b);
                mesh.SetNextIndex(c);
                mesh.SetNextIndex(b);
                mesh.SetNextIndex(d);
                mesh.SetNextIndex(c);
            }
        }
    }
}
