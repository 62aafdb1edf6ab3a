/*
 * Turns one frame of input state into events on the element tree, and keeps the hover, press,
 * click-count and key-repeat state that lasts between frames. ProcessInput runs in a fixed order:
 * hover, move, buttons, wheel, keys, then typed text. Pointer events go to the element found by
 * HitTest unless another holds the capture; keys and text go to the focused element, or to Root
 * without one. Handlers may change focus, capture or the tree midway, so targets are looked up
 * again between steps.
 */
using System.Numerics;
using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI;

public sealed partial class UIRoot
{
    private static readonly Key[] s_repeatKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };
    /// <summary>
    /// Runs from the innermost hovered element out to the root. OnDetaching removes elements that
    /// leave the tree.
    /// </summary>
    private readonly List<Element> _hovered = new();
    /// <summary>
    /// NaN until the first input: it differs from any position, so the first frame counts as a
    /// move, but with a zero delta.
    /// </summary>
    private Vector2 _pointer = new(float.NaN, float.NaN);
    /// <summary>
    /// Set by a left press and cleared on release, or by OnDetaching when the element leaves the
    /// tree, so no click follows.
    /// </summary>
    private Element? _pressed;
    private double _lastPressTime = -10;
    private Vector2 _lastPressPosition;
    private int _clickCount;
    private Key _repeatKey;
    private double _repeatAt;

    /// <summary>The pointer position in layout units.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>Turns this frame's input into events: pointer, wheel, keys (with repeat) and typed text.</summary>
    public void ProcessInput(InputState input)
    {
        var scale = Scale;
        var p = input.PointerPosition / scale;
        var moved = p != _pointer;
        var delta = float.IsNaN(_pointer.X) ? Vector2.Zero : p - _pointer;
        _pointer = p;
        if (moved || input.GetButtonDown(PointerButton.Left))
        {
            // Hit testing reads layout and transforms, so they are brought up to date first. A
            // left press refreshes the hover even without movement, as the tree may have changed
            // under a still pointer.
            Update();
            UpdateHover(HitTest(p));
        }
        if (moved)
        {
            (PointerCapture ?? HitTest(p))?.SendEvent(new PointerMoveEvent { Position = p, DeltaPosition = delta, ShiftKey = input.Shift, CtrlKey = input.Control });
        }
        // Down is handled before up, so a press and release within one frame still makes a click.
        for (var b = 0; b < 3; b++)
        {
            if (input.GetButtonDown((PointerButton)b))
            {
                PointerDown(p, b, input);
            }
            if (input.GetButtonUp((PointerButton)b))
            {
                PointerUp(p, b, input);
            }
        }
        // The wheel goes to the element under the pointer even during a capture, with the sign
        // flipped: a WheelDelta of 1 arrives as Y = -1.
        if (input.WheelDelta != 0 && HitTest(p) is { } wheelTarget)
        {
            wheelTarget.SendEvent(new WheelEvent { Delta = new Vector2(0, -input.WheelDelta), Position = p });
        }
        Keys(input);
        if (input.TypedText.Length > 0)
        {
            (FocusedElement ?? Root).SendEvent(new TextInputEvent { Text = input.TypedText });
        }
    }

    private void PointerDown(Vector2 p, int button, InputState input)
    {
        var target = PointerCapture ?? HitTest(p);
        var now = App.Clock.RealtimeSinceStartupAsDouble;
        // Compares with the previous press, not the first of the series. Presses on one spot at
        // 1.0, 1.3 and 1.8 seconds count 1, 2, 1.
        _clickCount = now - _lastPressTime < 0.4 && Vector2.Distance(p, _lastPressPosition) < 6 ? _clickCount + 1 : 1;
        _lastPressTime = now;
        _lastPressPosition = p;
        if (target is null || !target.EnabledInHierarchy)
        {
            SetFocus(null);
            return;
        }
        if (button == 0)
        {
            _pressed = target;
            for (var e = target; e is not null; e = e.Parent)
            {
                e.SetPseudoState(PseudoStates.Active, true);
            }
            // The nearest focusable ancestor takes the focus, before the down event is sent. If it
            // already contains the focused element, the focus stays there.
            var focusable = target;
            while (focusable is not null && !focusable.CanFocus)
            {
                focusable = focusable.Parent;
            }
            // Pop-ups in the top layer (a drop-down's list) leave the focus where it is.
            if ((focusable is not null || !Overlay.Contains(target)) && (focusable is null || !focusable.Contains(FocusedElement)))
            {
                SetFocus(focusable);
            }
        }
        target.SendEvent(new PointerDownEvent { Position = p, Button = button, ClickCount = _clickCount, ShiftKey = input.Shift, CtrlKey = input.Control });
    }

    /// <summary>
    /// Sends the up event to the capturing element first, then, for the left button, ends capture
    /// and press before any click. The click goes to the pressed element, and only if it is still
    /// in this UI, enabled, and contains the element under the release point.
    /// </summary>
    private void PointerUp(Vector2 p, int button, InputState input)
    {
        var hit = HitTest(p);
        var target = PointerCapture ?? hit;
        target?.SendEvent(new PointerUpEvent { Position = p, Button = button, ClickCount = _clickCount, ShiftKey = input.Shift, CtrlKey = input.Control });
        if (button != 0)
        {
            return;
        }
        PointerCapture = null;
        var pressed = _pressed;
        _pressed = null;
        for (var e = pressed; e is not null; e = e.Parent)
        {
            e.SetPseudoState(PseudoStates.Active, false);
        }
        if (pressed is not null && pressed.Panel == this && pressed.Contains(hit) && pressed.EnabledInHierarchy)
        {
            pressed.SendEvent(new ClickEvent { Position = p, Button = 0, ClickCount = _clickCount, ShiftKey = input.Shift, CtrlKey = input.Control });
        }
    }

    private void Keys(InputState input)
    {
        // Keys pressed in this frame all go to the element focused at its start, even if one of
        // them moves the focus; a repeat looks the focus up anew.
        var target = FocusedElement ?? Root;
        foreach (var key in input.KeysDown.ToArray())
        {
            SendKey(target, key, input);
            if (Array.IndexOf(s_repeatKeys, key) >= 0)
            {
                _repeatKey = key;
                _repeatAt = App.Clock.RealtimeSinceStartupAsDouble + 0.45;
            }
        }
        if (_repeatKey != Key.None && !input.GetKey(_repeatKey))
        {
            _repeatKey = Key.None;
        }
        var now = App.Clock.RealtimeSinceStartupAsDouble;
        // A key pressed at 2.00 repeats from 2.45 and then at least 0.04 seconds apart, at most
        // once per frame. Only the latest repeatable key repeats.
        if (_repeatKey != Key.None && now >= _repeatAt && !input.GetKeyDown(_repeatKey))
        {
            _repeatAt = now + 0.04;
            SendKey(FocusedElement ?? Root, _repeatKey, input);
        }
    }

    private void SendKey(Element target, Key key, InputState input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var evt = new KeyDownEvent { Key = key, ShiftKey = input.Shift, CtrlKey = input.Control, AltKey = alt };
        target.SendEvent(evt);
        // Moving the focus is Tab's default action, so a handler can keep Tab by stopping or
        // preventing the event.
        if (key == Key.Tab && !evt.IsPropagationStopped && !evt.IsDefaultPrevented)
        {
            FocusNext(backwards: input.Shift);
        }
    }

    private void UpdateHover(Element? hit)
    {
        var chain = new List<Element>();
        for (var e = hit; e is not null; e = e.Parent)
        {
            chain.Add(e);
        }
        // Copied to a list because a leave handler may detach elements, which changes _hovered.
        // Leaves run from the inside out and before the enters, which run from the outside in;
        // shared ancestors get neither.
        foreach (var gone in _hovered.Where(e => !chain.Contains(e)).ToList())
        {
            gone.SetPseudoState(PseudoStates.Hover, false);
            gone.SendEvent(new PointerLeaveEvent { Position = _pointer });
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(chain[i]))
            {
                chain[i].SetPseudoState(PseudoStates.Hover, true);
                chain[i].SendEvent(new PointerEnterEvent { Position = _pointer });
            }
        }
        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    /// <summary>The topmost element under a point in layout units (children before parents, later siblings first).</summary>
    /// <remarks>The top layer (pop-ups) is tested before everything else.</remarks>
    public Element? HitTest(Vector2 p) => HitTest(Overlay, p) ?? HitTest(Root, p);

    /// <summary>
    /// Display none rules out the whole subtree, and so does a miss on an element that hides
    /// overflow. Hidden visibility or an ignoring picking mode rules out only the element itself,
    /// so its children can still be hit.
    /// </summary>
    private Element? HitTest(Element e, Vector2 p)
    {
        var s = e.ResolvedStyle;
        if (s.Display == Styles.DisplayStyle.None)
        {
            return null;
        }
        var local = e.WorldToLocal(p);
        // Right and bottom edges are excluded, so a point on the border between two touching
        // elements belongs to one of them.
        var inside = local.X >= 0 && local.Y >= 0 && local.X < e.LayoutRect.Width && local.Y < e.LayoutRect.Height;
        if (!inside && s.Overflow == Styles.Overflow.Hidden)
        {
            return null;
        }
        var children = e.HierarchyChildren;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Overlay is a child of Root but was already searched by the public overload, so it is
            // skipped here.
            if (children[i] != Overlay && HitTest(children[i], p) is { } hit)
            {
                return hit;
            }
        }
        return inside && e.PickingMode == PickingMode.Position && s.Visibility == Styles.Visibility.Visible ? e : null;
    }
}
