using System.Numerics;

namespace Kova.UI.Layout;

/// <summary>The inputs and result of an element's last measure and last arrangement.</summary>
internal sealed class LayoutCache
{
    public bool MeasureValid;
    public int MeasurePass;
    public float MeasureWidth;
    public float MeasureHeight;
    public float MeasureMaxWidth;
    public float MeasureMaxHeight;
    public Vector2 MeasureResult;

    public bool ArrangeValid;
    public float ArrangeWidth;
    public float ArrangeHeight;

    public void Invalidate()
    {
        MeasureValid = false;
        ArrangeValid = false;
    }
}
