using Kova.Engine.Inputs;

namespace Kova.UI.Events;

/// <summary>A key went down (or repeats while held); sent to the focused element.</summary>
public sealed class KeyDownEvent : EventBase
{
    /// <summary>The key that went down.</summary>
    public Key Key { get; init; }

    /// <summary>True while a Shift key is held.</summary>
    public bool ShiftKey { get; init; }

    /// <summary>Control, or Command on a Mac.</summary>
    public bool CtrlKey { get; init; }

    /// <summary>True while an Alt key is held.</summary>
    public bool AltKey { get; init; }
}
