using System.Numerics;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.UI.Controls;

/// <summary>A vertical scrolling area: wheel, a draggable scroller, and a scroll offset code can set.</summary>
public class ScrollView : Element
{
    private readonly Element _content;
    private Vector2 _offset;
    private bool _dragging;
    private Vector2? _pending;

    /// <summary>An empty scroll view: viewport, content and a scroller hidden until the content overflows.</summary>
    public ScrollView()
    {
        AddToClassList("scroll-view");
        Viewport = new Element { Name = "viewport", PickingMode = PickingMode.Ignore };
        Viewport.AddToClassList("scroll-view__viewport");
        _content = new Element { Name = "content", PickingMode = PickingMode.Ignore };
        _content.AddToClassList("scroll-view__content");
        Scroller = new Element { Name = "scroller" };
        Scroller.AddToClassList("scroll-view__scroller");
        Thumb = new Element { Name = "thumb", PickingMode = PickingMode.Ignore };
        Thumb.AddToClassList("scroll-view__thumb");
        Viewport.HierarchyInsert(0, _content);
        Scroller.HierarchyInsert(0, Thumb);
        HierarchyInsert(0, Viewport);
        HierarchyInsert(1, Scroller);
        Viewport.RegisterCallback<GeometryChangedEvent>(_ => Clamp());
        _content.RegisterCallback<GeometryChangedEvent>(_ => Clamp());
        Scroller.Style.Display = DisplayStyle.None;
    }

    /// <summary>The content inside the viewport, where added children go.</summary>
    public override Element ContentContainer => _content;

    /// <summary>The visible part; its size is what one screenful shows.</summary>
    public Element Viewport { get; }

    /// <summary>The bar at the side; its thumb shows and drags the position.</summary>
    public Element Scroller { get; }

    /// <summary>The part of the scroller that shows and drags the position.</summary>
    public Element Thumb { get; }

    /// <summary>Pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 48;

    /// <summary>How far the content is scrolled, kept within 0 and the scrollable size.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set
        {
            // Before the first layout of new content the limits are not known yet: apply them afterwards.
            _pending = _content.LayoutDirty || Viewport.LayoutDirty ? value : null;
            var clamped = new Vector2(Math.Clamp(value.X, 0, MaxOffset.X), Math.Clamp(value.Y, 0, MaxOffset.Y));
            if (float.IsNaN(clamped.X) || float.IsNaN(clamped.Y) || clamped == _offset)
            {
                return;
            }
            _offset = clamped;
            Viewport.ChildOffset = clamped;
            UpdateScroller();
            ScrollOffsetChanged?.Invoke(clamped);
        }
    }

    /// <summary>The largest offset: content size minus viewport size.</summary>
    public Vector2 MaxOffset => Vector2.Max(Vector2.Zero, new Vector2(
        _content.LayoutRect.Width - Viewport.ContentRect.Width, _content.LayoutRect.Height - Viewport.ContentRect.Height));

    /// <summary>Raised when the offset changes.</summary>
    public event Action<Vector2>? ScrollOffsetChanged;

    /// <summary>Scrolls as little as needed to show <paramref name="child"/>.</summary>
    public void ScrollTo(Element child)
    {
        var top = child.WorldBound.Y - _content.WorldBound.Y;
        ScrollToRange(top, top + child.LayoutRect.Height);
    }

    /// <summary>Scrolls as little as needed to show the content from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void ScrollToRange(float top, float bottom)
    {
        var view = Viewport.ContentRect.Height;
        var y = _offset.Y;
        if (bottom > y + view)
        {
            y = bottom - view;
        }
        if (top < y)
        {
            y = top;
        }
        ScrollOffset = new Vector2(_offset.X, y);
    }

    private void Clamp()
    {
        var wanted = _pending ?? _offset;
        _pending = null;
        var max = MaxOffset;
        var clamped = new Vector2(Math.Clamp(wanted.X, 0, max.X), Math.Clamp(wanted.Y, 0, max.Y));
        if (clamped != _offset)
        {
            _offset = clamped;
            Viewport.ChildOffset = clamped;
            ScrollOffsetChanged?.Invoke(clamped);
        }
        UpdateScroller();
    }

    private void UpdateScroller()
    {
        var content = _content.LayoutRect.Height;
        var view = Viewport.ContentRect.Height;
        var needed = content > view + 0.5f;
        Scroller.Style.Display = needed ? DisplayStyle.Flex : DisplayStyle.None;
        if (!needed)
        {
            return;
        }
        var size = Math.Clamp(view / content, 0.05f, 1f);
        var max = Math.Max(1, content - view);
        Thumb.Style.Height = Length.Percent(size * 100f);
        Thumb.Style.Top = Length.Percent(_offset.Y / max * (1 - size) * 100f);
    }

    /// <summary>The wheel scrolls; a press on the scroller pages or starts a drag of the thumb.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        switch (evt)
        {
            case WheelEvent wheel when MaxOffset.Y > 0:
                ScrollOffset = _offset + new Vector2(0, wheel.Delta.Y * WheelStep);
                evt.StopPropagation();
                break;
            case PointerDownEvent { Button: 0 } down when evt.Target == Scroller:
                var thumb = Thumb.WorldBound;
                if (down.Position.Y < thumb.Y || down.Position.Y > thumb.Bottom)
                {
                    var page = Viewport.ContentRect.Height * (down.Position.Y < thumb.Y ? -1 : 1);
                    ScrollOffset = _offset + new Vector2(0, page);
                }
                _dragging = true;
                Scroller.CapturePointer();
                evt.StopPropagation();
                break;
            case PointerMoveEvent move when _dragging && Scroller.HasPointerCapture:
                var track = Scroller.LayoutRect.Height * (1 - (Thumb.LayoutRect.Height / Math.Max(1, Scroller.LayoutRect.Height)));
                if (track > 0)
                {
                    ScrollOffset = _offset + new Vector2(0, move.DeltaPosition.Y / track * MaxOffset.Y);
                }
                break;
            case PointerUpEvent or PointerCancelEvent:
                _dragging = false;
                break;
        }
    }
}
