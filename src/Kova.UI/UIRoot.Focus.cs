using Kova.UI.Events;

namespace Kova.UI;

public sealed partial class UIRoot
{
    /// <summary>The element with the keyboard focus, or null.</summary>
    public Element? FocusedElement { get; private set; }

    /// <summary>The element that receives the pointer's events while it holds the capture.</summary>
    public Element? PointerCapture { get; private set; }

    /// <summary>Moves the focus (null clears it); an element that cannot take the focus is ignored.</summary>
    public void SetFocus(Element? element)
    {
        if (element == FocusedElement || (element is not null && (!element.CanFocus || element.Panel != this)))
        {
            return;
        }
        var old = FocusedElement;
        FocusedElement = element;
        if (old is not null)
        {
            old.SetPseudoState(PseudoStates.Focus, false);
            old.SendEvent(new FocusOutEvent { RelatedTarget = element });
        }
        if (element is not null && FocusedElement == element)
        {
            element.SetPseudoState(PseudoStates.Focus, true);
            element.SendEvent(new FocusInEvent { RelatedTarget = old });
        }
    }

    /// <summary>Clears the keyboard focus.</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>Moves the focus to the next (or previous) focusable element in Tab order, wrapping around.</summary>
    public void FocusNext(bool backwards = false)
    {
        var order = TabOrder();
        if (order.Count == 0)
        {
            return;
        }
        var i = FocusedElement is null ? -1 : order.IndexOf(FocusedElement);
        var next = i < 0 ? (backwards ? order.Count - 1 : 0) : (i + (backwards ? order.Count - 1 : 1)) % order.Count;
        SetFocus(order[next]);
    }

    /// <summary>The focusable elements in the order Tab visits them.</summary>
    public List<Element> TabOrder()
    {
        var all = new List<Element>();
        Collect(Root, all);
        return all.Select((e, i) => (e, i)).OrderBy(p => p.e.TabIndex == 0 ? int.MaxValue : p.e.TabIndex).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    private static void Collect(Element e, List<Element> output)
    {
        if (e.ResolvedStyle.Display == Styles.DisplayStyle.None || !e.EnabledSelf)
        {
            return;
        }
        if (e.CanFocus && e.TabIndex >= 0)
        {
            output.Add(e);
        }
        foreach (var c in e.HierarchyChildren)
        {
            Collect(c, output);
        }
    }

    internal void CapturePointer(Element? element) => PointerCapture = element;

    /// <summary>Runs when an element leaves the tree: it loses focus, hover, press and capture.</summary>
    internal void OnDetaching(Element e)
    {
        _dirty.AddVacated(e);
        if (FocusedElement is not null && e.Contains(FocusedElement))
        {
            SetFocus(null);
        }
        if (PointerCapture is not null && e.Contains(PointerCapture))
        {
            var captured = PointerCapture;
            PointerCapture = null;
            captured.SendEvent(new PointerCancelEvent { Position = _pointer });
        }
        if (_pressed is not null && e.Contains(_pressed))
        {
            _pressed = null;
        }
        _hovered.RemoveAll(e.Contains);
    }
}
