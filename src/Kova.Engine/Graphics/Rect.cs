namespace Kova.Engine.Graphics;

/// <summary>A rectangle in layout units, origin top left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>X plus width.</summary>
    public float Right => X + Width;
    /// <summary>Y plus height.</summary>
    public float Bottom => Y + Height;

    /// <summary>True when the point lies inside; the right and bottom edges are outside.</summary>
    public bool Contains(float px, float py) => px >= X && py >= Y && px < Right && py < Bottom;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public Rect Intersect(Rect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>True when the rectangle covers no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public Rect Union(Rect o)
    {
        if (o.IsEmpty)
        {
            return this;
        }
        if (IsEmpty)
        {
            return o;
        }
        var x = Math.Min(X, o.X);
        var y = Math.Min(Y, o.Y);
        return new Rect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }

    /// <summary>The rectangle grown by <paramref name="by"/> on every side.</summary>
    public Rect Inflate(float by) => IsEmpty ? this : new Rect(X - by, Y - by, Width + (2 * by), Height + (2 * by));
}
