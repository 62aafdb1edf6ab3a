using Kova.Engine.Inputs;
using Kova.UI.Events;

namespace Kova.UI.Controls;

/// <summary>Makes Enter in a field do what its dialog's confirm button does.</summary>
public static class SubmitOnEnter
{
    /// <summary>Runs <paramref name="submit"/> when Enter (or keypad Enter) goes down in the element; the key goes no further.</summary>
    public static void RegisterSubmitOnEnter(this Element field, Action submit)
    {
        field.RegisterCallback<KeyDownEvent>(e =>
        {
            if (e.Key is Key.Enter or Key.KeypadEnter)
            {
                e.StopPropagation();
                submit();
            }
        }, TrickleDown.TrickleDown);
    }
}
