using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>A clickable text (or picture, through its background image and tint).</summary>
public class Button : TextElement
{
    /// <summary>A focusable button with the <c>button</c> class and nothing to do yet.</summary>
    public Button()
    {
        AddToClassList("button");
        Focusable = true;
    }

    /// <summary>A button that runs <paramref name="clicked"/> when clicked.</summary>
    public Button(Action clicked)
        : this()
    {
        Clicked += clicked;
    }

    /// <summary>Raised by a click, or by Enter or Space while the button has the focus.</summary>
    public event Action? Clicked;

    /// <summary>Acts as if clicked.</summary>
    public void Click() => Clicked?.Invoke();

    /// <summary>Clicks on a click, or on Enter or Space while it is the focused target; a disabled button ignores both.</summary>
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
