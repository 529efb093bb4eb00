namespace Engine.UI;

/// <summary>
/// Relays the pointer events that reach its entity to listeners registered per event type, so code
/// can react to presses and drags on an area without a component of its own there.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>One event type and its listeners.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public UIEvent<PointerEventData> Callback { get; } = new();
    }

    /// <summary>A method content wires to one event type.</summary>
    [Serializable]
    public sealed class Call
    {
        public EventTriggerType EventId;
        public Action<PointerEventData>? Listener;
    }

    // Listeners are code, never copied with the entity.
    [NonSerialized] private readonly List<Entry> _triggers = new();
    // Content's listeners, added when the trigger is created.
    [Serialized] private Call[] _calls = [];

    public List<Entry> Triggers => _triggers;

    protected internal override void OnCreate()
    {
        foreach (var call in _calls)
            if (call.Listener != null) AddListener(call.EventId, call.Listener);
    }

    /// <summary>Adds a listener for one event type.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(listener);
        _triggers.Add(entry);
    }

    private void Relay(EventTriggerType type, PointerEventData data)
    {
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].EventId == type) _triggers[i].Callback.Invoke(data);
    }

    public void OnPointerDown(PointerEventData eventData) => Relay(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Relay(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Relay(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Relay(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Relay(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Relay(EventTriggerType.EndDrag, eventData);
}
