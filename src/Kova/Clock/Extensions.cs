using System.Numerics;
using Kova.UI;
using Kova.UI.Styles;

namespace Kova.Clock;

/// <summary>Small operations on the elements that stand for the clock's scene objects.</summary>
public static class Extensions
{
    /// <summary>Puts an element back at its laid-out place: no offset, no rotation, scale 1.</summary>
    public static void Reset(Element t)
    {
        t.Style.Translate = Translate.Zero;
        t.Style.Rotate = 0;
        t.Style.Scale = Vector2.One;
    }

    /// <summary>Shows the element in the layout, or takes it out (display none).</summary>
    /// <remarks>Setting a style value boxes it, so an unchanged value is not set again (it runs every frame).</remarks>
    public static void SetDisplayed(this Element element, bool displayed)
    {
        var value = displayed ? DisplayStyle.Flex : DisplayStyle.None;
        if (element.Style.Display != value)
        {
            element.Style.Display = value;
        }
    }

    /// <summary>Whether the element itself is displayed (its own display, not its parents').</summary>
    public static bool IsDisplayedSelf(this Element element) => element.Style.Display != DisplayStyle.None;

    /// <summary>Fills a gauge: the element's width becomes that share of its parent (0 to 1).</summary>
    public static void SetFill(this Element gauge, float amount) =>
        gauge.Style.Width = Length.Percent(Math.Clamp(amount, 0, 1) * 100);
}
