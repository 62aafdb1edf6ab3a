namespace Kova.UI.Events;

/// <summary>Characters typed; sent to the focused element.</summary>
public sealed class TextInputEvent : EventBase
{
    /// <summary>The characters typed, in order.</summary>
    public string Text { get; init; } = "";
}
