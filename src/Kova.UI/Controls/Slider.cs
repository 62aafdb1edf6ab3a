using Kova.Engine.Inputs;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.UI.Controls;

/// <summary>A value between a low and a high end, set by dragging, clicking the track or the arrow keys.</summary>
public class Slider : BaseField<float>
{
    private float _low;
    private float _high = 10;
    private bool _dragging;
    private float _shownFraction = float.NaN;

    /// <summary>A focusable slider from 0 to 10 at 0.</summary>
    public Slider()
        : base(0)
    {
        AddToClassList("slider");
        Focusable = true;
        Track = Part("slider__track");
        Fill = Part("slider__fill");
        Dragger = Part("slider__dragger");
        Input.Add(Track);
        Input.Add(Fill);
        Input.Add(Dragger);
        UpdateDisplay();
    }

    /// <summary>The whole bar the handle moves along.</summary>
    public Element Track { get; }

    /// <summary>The part of the track from the low end to the value.</summary>
    public Element Fill { get; }

    /// <summary>The handle.</summary>
    public Element Dragger { get; }

    /// <summary>The value at the left end; the value is kept within the ends.</summary>
    public float LowValue
    {
        get => _low;
        set
        {
            _low = value;
            SetValueWithoutNotify(this.value);
        }
    }

    /// <summary>The value at the right end; may be below the low one for a falling slider.</summary>
    public float HighValue
    {
        get => _high;
        set
        {
            _high = value;
            SetValueWithoutNotify(this.value);
        }
    }

    /// <summary>Step of Page Up and Page Down; the arrow keys move a tenth of it (0: a tenth of the range).</summary>
    public float PageSize { get; set; }

    /// <summary>Where the value lies between the ends, from 0 to 1.</summary>
    public float Fraction => _high == _low ? 0 : (value - _low) / (_high - _low);

    /// <summary>Keeps the value between the ends; NaN becomes the low end.</summary>
    protected override float Coerce(float v) => float.IsNaN(v) ? _low : Math.Clamp(v, Math.Min(_low, _high), Math.Max(_low, _high));

    // A clock moves its slider many times a second; only a move by a whole pixel is worth a redraw.
    /// <summary>True when the handle would move by at least a whole pixel, so small changes cost no redraw.</summary>
    protected override bool DisplayIsStale()
    {
        var width = TrackPixels;
        // The fill is a share of the track, so a new track width needs no new share.
        return width <= 0 || MathF.Round(Math.Clamp(Fraction, 0, 1) * width) != MathF.Round(_shownFraction * width);
    }

    private float TrackPixels => Input.LayoutRect.Width * (Panel?.Scale ?? 1);

    /// <summary>Sets the fill's width and the handle's place to the value's share of the track.</summary>
    protected override void UpdateDisplay()
    {
        _shownFraction = Math.Clamp(Fraction, 0, 1);
        var percent = _shownFraction * 100f;
        Fill.Style.Width = Length.Percent(percent);
        Dragger.Style.Left = Length.Percent(percent);
    }

    private static Element Part(string className)
    {
        var e = new Element { PickingMode = PickingMode.Ignore };
        e.AddToClassList(className);
        return e;
    }

    /// <summary>Press and drag set the value from the pointer; arrow, page, Home and End keys step it while focused.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (!EnabledInHierarchy)
        {
            return;
        }
        switch (evt)
        {
            case PointerDownEvent { Button: 0 } down:
                _dragging = true;
                CapturePointer();
                SetFromPointer(down);
                evt.StopPropagation();
                break;
            case PointerMoveEvent move when _dragging && HasPointerCapture:
                SetFromPointer(move);
                break;
            case PointerUpEvent or PointerCancelEvent:
                _dragging = false;
                ReleasePointer();
                break;
            case KeyDownEvent key when IsFocused && HandleKey(key.Key):
                evt.StopPropagation();
                break;
        }
    }

    private void SetFromPointer(PointerEventBase e)
    {
        var local = Input.WorldToLocal(e.Position);
        var width = Input.LayoutRect.Width;
        var t = width <= 0 ? 0 : Math.Clamp(local.X / width, 0, 1);
        value = _low + ((_high - _low) * t);
    }

    private bool HandleKey(Key key)
    {
        var page = PageSize > 0 ? PageSize : Math.Abs(_high - _low) / 10f;
        var step = page / 10f;
        var direction = _high >= _low ? 1 : -1;
        float? next = key switch
        {
            Key.Left or Key.Down => value - (step * direction),
            Key.Right or Key.Up => value + (step * direction),
            Key.PageDown => value - (page * direction),
            Key.PageUp => value + (page * direction),
            Key.Home => _low,
            Key.End => _high,
            _ => null,
        };
        if (next is null)
        {
            return false;
        }
        value = next.Value;
        return true;
    }
}
