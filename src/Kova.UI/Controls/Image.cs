using System.Numerics;
using Kova.Engine.Graphics;
using Kova.UI.Styles;

namespace Kova.UI.Controls;

/// <summary>A picture with a tint, fitted into the element by its scale mode.</summary>
public class Image : Element
{
    private Texture? _texture;
    private string? _source;
    private Color _tint = Color.White;

    /// <summary>An empty picture that clicks pass through.</summary>
    public Image()
    {
        AddToClassList("image");
        PickingMode = PickingMode.Ignore;
    }

    /// <summary>The picture; setting it replaces any <see cref="Source"/>.</summary>
    public Texture? Texture
    {
        get => _texture ??= _source is null ? null : Panel?.Textures.Load(_source);
        set
        {
            _texture = value;
            _source = null;
            MarkLayoutDirty();
        }
    }

    /// <summary>An asset path loaded when the element is in a UI root.</summary>
    public string? Source
    {
        get => _source;
        set
        {
            _source = value;
            _texture = null;
            MarkLayoutDirty();
        }
    }

    /// <summary>Multiplied into every pixel.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            MarkDirtyRepaint();
        }
    }

    /// <summary>How the picture fits the element's content box; contain by default.</summary>
    public ScaleMode ScaleMode { get; set; } = ScaleMode.Contain;

    /// <summary>True: the picture gives the element a size.</summary>
    protected internal override bool HasContentSize => true;

    /// <summary>The picture's pixel size, or at a given width its height in the picture's proportions; zero without a picture.</summary>
    protected internal override Vector2 MeasureContent(float width, float maxWidth)
    {
        var t = Texture;
        if (t is null || t.Width == 0)
        {
            return Vector2.Zero;
        }
        if (!float.IsNaN(width))
        {
            return new Vector2(width, width * t.Height / t.Width);
        }
        return new Vector2(t.Width, t.Height);
    }
}
