namespace Kova.UI.Events;

/// <summary>A handler of events of type <typeparamref name="T"/>.</summary>
public delegate void EventCallback<in T>(T evt) where T : EventBase;
