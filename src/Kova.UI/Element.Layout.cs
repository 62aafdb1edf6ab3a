using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Layout;

namespace Kova.UI;

public partial class Element
{
    private Rect _layout;
    private Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    private Vector2 _childOffset;
    private Vector4 _insets;

    /// <summary>The layout rectangle: position within the parent's box and size, in layout units.</summary>
    public Rect LayoutRect => _layout;

    /// <summary>The box inside the padding and borders, in the element's own coordinates (as of the last layout).</summary>
    public Rect ContentRect => new(_insets.X, _insets.Y,
        Math.Max(0, _layout.Width - _insets.X - _insets.Z), Math.Max(0, _layout.Height - _insets.Y - _insets.W));

    /// <summary>The element's box in root coordinates, transforms included (their bounding rectangle).</summary>
    public Rect WorldBound
    {
        get
        {
            var m = _worldMatrix;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(_layout.Width, 0), m);
            var c = Vector2.Transform(new Vector2(0, _layout.Height), m);
            var d = Vector2.Transform(new Vector2(_layout.Width, _layout.Height), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>From the element's coordinates to the root's.</summary>
    public Matrix3x2 WorldTransform => _worldMatrix;

    /// <summary>How far the children are moved up and left (a scroll view's offset).</summary>
    protected internal Vector2 ChildOffset
    {
        get => _childOffset;
        set
        {
            if (_childOffset != value)
            {
                _childOffset = value;
                Panel?.RequestTransforms();
                MarkDirtyRepaint();
            }
        }
    }

    internal bool LayoutDirty { get; set; } = true;

    internal Rect LastReportedRect { get; set; }

    internal LayoutCache Cache { get; } = new();

    /// <summary>A point in root coordinates in this element's coordinates.</summary>
    public Vector2 WorldToLocal(Vector2 p) => Matrix3x2.Invert(_worldMatrix, out var inv) ? Vector2.Transform(p, inv) : p;

    /// <summary>A point in this element's coordinates in root coordinates.</summary>
    public Vector2 LocalToWorld(Vector2 p) => Vector2.Transform(p, _worldMatrix);

    /// <summary>Asks for a new layout of this element and its ancestors.</summary>
    public void MarkLayoutDirty()
    {
        for (var e = this; e is not null && !e.LayoutDirty; e = e.Parent)
        {
            e.LayoutDirty = true;
        }
        LayoutDirty = true;
        Panel?.RequestLayout();
    }

    /// <summary>Asks for the element to be drawn again.</summary>
    public void MarkDirtyRepaint() => Panel?.RequestRepaint(this);

    /// <summary>The box in window pixels where the element was last drawn (empty when it was not).</summary>
    internal Rect DrawnBounds { get; set; }

    /// <summary>The size of the element's own content (text, picture) for the given width (NaN when free) and maximum width.</summary>
    protected internal virtual Vector2 MeasureContent(float width, float maxWidth) => Vector2.Zero;

    /// <summary>Custom drawing: meshes in the element's coordinates, drawn over its background.</summary>
    protected internal virtual void GenerateVisualContent(Rendering.MeshGenerationContext context)
    {
    }

    /// <summary>True for elements whose content has a size of its own (text, pictures).</summary>
    protected internal virtual bool HasContentSize => false;

    internal void SetLayout(Rect rect) => _layout = rect;

    /// <summary>Padding plus border on the left, top, right and bottom, as the last layout resolved them.</summary>
    internal void SetInsets(float left, float top, float right, float bottom) => _insets = new Vector4(left, top, right, bottom);

    internal void UpdateWorldMatrix(Matrix3x2 parentWorld, Vector2 parentChildOffset)
    {
        var s = ResolvedStyle;
        var local = Matrix3x2.CreateTranslation(_layout.X - parentChildOffset.X, _layout.Y - parentChildOffset.Y);
        if (s.HasTransform)
        {
            var cx = _layout.Width / 2;
            var cy = _layout.Height / 2;
            var tx = s.Translate.X.Resolve(_layout.Width);
            var ty = s.Translate.Y.Resolve(_layout.Height);
            local = Matrix3x2.CreateTranslation(-cx, -cy) * Matrix3x2.CreateScale(s.Scale)
                * Matrix3x2.CreateRotation(s.Rotate * MathF.PI / 180f) * Matrix3x2.CreateTranslation(cx, cy)
                * Matrix3x2.CreateTranslation(float.IsNaN(tx) ? 0 : tx, float.IsNaN(ty) ? 0 : ty) * local;
        }
        _worldMatrix = local * parentWorld;
        foreach (var c in _children)
        {
            c.UpdateWorldMatrix(_worldMatrix, _childOffset);
        }
    }
}
