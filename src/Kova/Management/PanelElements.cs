using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Inputs;
using Kova.UI;
using Kova.UI.Styles;

namespace Kova.Management;

/// <summary>Small element chores the management screens share: showing, hiding, tinting.</summary>
public static class PanelElements
{
    /// <summary>Display flex when shown, none when hidden.</summary>
    public static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? DisplayStyle.Flex : DisplayStyle.None;
        }
    }

    /// <summary>True unless the element's display is set to none.</summary>
    public static bool IsShown(Element? element) => element is not null && element.Style.Display != DisplayStyle.None;

    /// <summary>Tints the element's background picture.</summary>
    public static void Tint(Element? element, Color color)
    {
        if (element is not null)
        {
            element.Style.BackgroundTint = color;
        }
    }

    /// <summary>Over a running clock the screen dims the clock and its card turns opaque, so the timer never shows through the fields.</summary>
    public static void MarkOverClock(Element? screen, bool overClock) => screen?.EnableInClassList("screen--over-clock", overClock);

    /// <summary>Sets the scroll offset from the wheel (100 units a step, vertical only) and keeps the event to the list.</summary>
    public static void ScrollByWheel(Kova.UI.Controls.ListView list) =>
        list.ScrollView.RegisterCallback<Kova.UI.Events.WheelEvent>(e =>
        {
            var offset = list.ScrollView.ScrollOffset;
            list.ScrollView.ScrollOffset = new System.Numerics.Vector2(0, offset.Y + (e.Delta.Y * 100));
            e.StopPropagation();
        });

    /// <summary>Keeps the class "narrow" on the root while the window is taller than wide: forms then use one column.</summary>
    public static void FollowWidth(Element root)
    {
        Update(root);
        root.RegisterCallback<Kova.UI.Events.GeometryChangedEvent>(_ => Update(root));

        static void Update(Element root)
        {
            var ui = UIRoot.Current;
            if (ui is not null)
            {
                root.EnableInClassList("narrow", ui.Width < ui.Height || ui.Width < 720);
            }
        }
    }

    /// <summary>A fresh instance of a row or part template, its "#" texts translated.</summary>
    public static Element Instantiate(string template)
    {
        var element = UIRoot.Current!.Documents.Load(template).Instantiate();
        UIDocumentLocalize.Translate(element);
        return element;
    }

    /// <summary>Lets Enter or Space on a focused tab label choose the tab, as a click does.</summary>
    public static void TabsByKeyboard(Element root)
    {
        foreach (var tab in root.Query<Kova.UI.Controls.Label>(null, "tab"))
        {
            tab.RegisterCallback<Kova.UI.Events.KeyDownEvent>(e =>
            {
                if (e.Key is Key.Enter or Key.KeypadEnter or Key.Space)
                {
                    tab.SendEvent(new Kova.UI.Events.ClickEvent());
                    e.StopPropagation();
                }
            });
        }
    }
}
