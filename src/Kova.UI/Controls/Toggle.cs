using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>An on/off switch; the :checked state is on while its value is true.</summary>
public class Toggle : BaseField<bool>
{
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

    protected override void UpdateDisplay()
    {
        SetPseudoState(PseudoStates.Checked, value);
        Checkmark.SetPseudoState(PseudoStates.Checked, value);
    }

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
