/*
 * Scratch record for one child while a container's lines are sized and placed. Being a mutable
 * struct, it must be changed through a ref to its array slot, as a copy would lose the change.
 */
namespace Kova.UI.Layout;

/// <summary>Working values of one child during a flex pass (main and cross follow the container's direction).</summary>
internal struct FlexItem
{
    public Element Element;
    public float MarginMainStart;
    public float MarginMainEnd;
    public float MarginCrossStart;
    public float MarginCrossEnd;
    public float DefiniteMain;
    public float DefiniteCross;
    public float MinMain;
    public float MaxMain;
    public float MinCross;
    public float MaxCross;
    public float Basis;
    public float Main;
    public float Cross;
    public float Grow;
    public float Shrink;
    public bool Stretch;
    public bool Frozen;

    /// <summary>
    /// Space taken along the main axis: size 50 with margins 5 and 10 gives 65.
    /// </summary>
    public readonly float OuterMain => Main + MarginMainStart + MarginMainEnd;

    public readonly float OuterCross => Cross + MarginCrossStart + MarginCrossEnd;

    public readonly float MarginMain => MarginMainStart + MarginMainEnd;

    public readonly float MarginCross => MarginCrossStart + MarginCrossEnd;
}
