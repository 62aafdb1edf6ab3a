using Kova.Panels;
using Kova.UI;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.Clock;

/// <summary>Sizes the clock's type and spacing with the window, so the screen reads the same from 800×600 to 4K.</summary>
/// <remarks>
/// The style sheets give the arrangement; the sizes of the classes below are for a 1920×1080 landscape
/// (1080×1920 portrait) window and are scaled by how much of that the window offers.
/// </remarks>
public static class ClockTypeScale
{
    // Sizes of the current card (and of everything outside the cards) and of the next card.
    private static readonly (string Class, float Size, float NextSize)[] s_fontSizes =
    [
        ("t-card-time", 360, 30), ("t-card-blinds", 110, 76), ("t-card-caption", 26, 26), ("t-caption", 19, 19),
        ("t-value", 46, 46), ("t-strip", 50, 50), ("t-title", 38, 38), ("t-code", 40, 40), ("t-level", 30, 30),
        ("t-button", 20, 20), ("t-prize", 38, 38), ("t-badge", 28, 28), ("t-small", 14, 14),
    ];

    // The smallest type that still reads on a small window.
    private const float MinFontSize = 11;

    private const float PanelPadding = 34;

    private static readonly (string Class, float Size)[] s_paddings = [("panel", PanelPadding), ("bar", 12)];

    // The payout list shows one line of places (of the t-prize size) and scrolls through the others.
    private static readonly (string Class, float Size)[] s_heights = [("prize-list", 50)];

    private static readonly (string Class, float Size)[] s_gaps = [("gap", 24), ("gap-small", 10), ("gap-right", 24)];

    /// <summary>Scales the type of a screen instance whenever its size changes.</summary>
    public static void Attach(Element root, Orientations orientation) =>
        root.RegisterCallback<GeometryChangedEvent>(e => Apply(root, orientation, e.NewRect.Width, e.NewRect.Height));

    /// <summary>Scales the type of a screen instance for the window's size now (after new elements were added).</summary>
    public static void Apply(Element root, Orientations orientation)
    {
        if (UIRoot.Current is { } ui)
        {
            Apply(root, orientation, ui.Width, ui.Height);
        }
    }

    /// <summary>How much of the reference window a window of this size offers (1 at 1920×1080 landscape).</summary>
    public static float Unit(Orientations orientation, float width, float height)
    {
        var (refW, refH) = orientation == Orientations.Portrait ? (1080f, 1920f) : (1920f, 1080f);
        return Math.Max(0.3f, Math.Min(width / refW, height / refH));
    }

    /// <summary>Sets the scaled sizes on every element of the tree that carries one of the classes.</summary>
    public static void Apply(Element root, Orientations orientation, float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        var unit = Unit(orientation, width, height);
        foreach (var (cls, size, nextSize) in s_fontSizes)
        {
            foreach (var e in root.QueryClass(cls))
            {
                var px = (InPlace(e, "next-place") ? nextSize : size) * unit;
                // The timer's eight characters (about 4.75 ems) fill the card's width inside its padding.
                if (cls == "t-card-time" && Place(e, "active-place") is { LayoutRect.Width: > 0 } place)
                {
                    px = Math.Min(px, (place.LayoutRect.Width - 2 * PanelPadding * unit) / 4.75f);
                }
                e.Style.FontSize = MathF.Round(Math.Max(px, MinFontSize));
            }
        }
        foreach (var (cls, size) in s_paddings)
        {
            var p = Length.Px(MathF.Round(size * unit));
            foreach (var e in root.QueryClass(cls))
            {
                e.Style.Set(StyleProperty.PaddingLeft, p);
                e.Style.Set(StyleProperty.PaddingRight, p);
                e.Style.Set(StyleProperty.PaddingTop, p);
                e.Style.Set(StyleProperty.PaddingBottom, p);
            }
        }
        foreach (var (cls, size) in s_heights)
        {
            foreach (var e in root.QueryClass(cls))
            {
                e.Style.Height = MathF.Round(size * unit);
            }
        }
        foreach (var (cls, size) in s_gaps)
        {
            var g = Length.Px(MathF.Round(size * unit));
            // A gap to the right in landscape is a gap below in portrait, where the blocks stack.
            var side = cls == "gap-right" && orientation == Orientations.Landscape ? StyleProperty.MarginRight : StyleProperty.MarginBottom;
            foreach (var e in root.QueryClass(cls))
            {
                e.Style.Set(side, g);
            }
        }
    }

    private static bool InPlace(Element e, string place) => Place(e, place) is not null;

    private static Element? Place(Element e, string place)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            if (p.ClassListContains(place))
            {
                return p;
            }
        }
        return null;
    }
}
