using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>An on/off switch; the :checked state is on while its value is true.</summary>
public class Toggle : BaseField<bool>
{
    /// <summary>A focusable toggle, off, with an empty text.</summary>
    public Toggle()
        : base(false)
    {
        AddToClassList("toggle");
        Focusable = true;
        Checkmark = new Element { Name = "checkmark", PickingMode = PickingMode.Ignore };
        Checkmark.AddToClassList("toggle__checkmark");
        Input.Add(Checkmark);
        Text = new Label { PickingMode = PickingMode.Ignore };
        Text.AddToClassList("toggle__text");
        Input.Add(Text);
    }

    /// <summary>The box that shows the state.</summary>
    public Element Checkmark { get; }

    /// <summary>The text after the box.</summary>
    public Label Text { get; }

    /// <summary>Sets the :checked state of the toggle and its box to the value.</summary>
    protected override void UpdateDisplay()
    {
        SetPseudoState(PseudoStates.Checked, value);
        Checkmark.SetPseudoState(PseudoStates.Checked, value);
    }

    /// <summary>A click, or Space or Enter on the focused toggle, flips the value.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (!EnabledInHierarchy)
        {
            return;
        }
        if (evt is ClickEvent || (evt is KeyDownEvent { Key: Key.Space or Key.Enter } && evt.Target == this))
        {
            evt.StopPropagation();
            value = !value;
        }
    }
}
