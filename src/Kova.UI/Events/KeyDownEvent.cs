using Kova.Engine.Inputs;

namespace Kova.UI.Events;

/// <summary>A key went down (or repeats while held); sent to the focused element.</summary>
public sealed class KeyDownEvent : EventBase
{
    public Key Key { get; init; }

    public bool ShiftKey { get; init; }

    /// <summary>Control, or Command on a Mac.</summary>
    public bool CtrlKey { get; init; }

    public bool AltKey { get; init; }
}
