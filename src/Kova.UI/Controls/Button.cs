using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>A clickable text (or picture, through its background image and tint).</summary>
public class Button : TextElement
{
    public Button()
    {
        AddToClassList("button");
        Focusable = true;
    }

    public Button(Action clicked)
        : this()
    {
        Clicked += clicked;
    }

    /// <summary>Raised by a click, or by Enter or Space while the button has the focus.</summary>
    public event Action? Clicked;

    /// <summary>Acts as if clicked.</summary>
    public void Click() => Clicked?.Invoke();

    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (evt.CurrentTarget != this || !EnabledInHierarchy)
        {
            return;
        }
        if (evt is ClickEvent || (evt is KeyDownEvent { Key: Key.Enter or Key.KeypadEnter or Key.Space } && evt.Target == this))
        {
            evt.StopPropagation();
            Click();
        }
    }
}
