namespace Orvel;

/// <summary>Handles one event. Handlers are equal when they name the same method on the same target, so a
/// listener removes with a freshly built handler.</summary>
public delegate void EventHandler<TEventData>(object sender, Event<TEventData> eventData);
