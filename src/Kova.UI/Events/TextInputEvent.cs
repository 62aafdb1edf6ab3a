namespace Kova.UI.Events;

/// <summary>Characters typed; sent to the focused element.</summary>
public sealed class TextInputEvent : EventBase
{
    public string Text { get; init; } = "";
}
