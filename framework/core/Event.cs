namespace Orvel;

/// <summary>A named event with one typed payload. A handler sets <see cref="stopPropagate"/> to end a
/// propagation up the parents.</summary>
public class Event<TEventData> : IEvent
{
    private string _eventName;
    private TEventData _data;
    private bool _stopPropagate;

    public Event(string eventName, TEventData data)
    {
        _eventName = eventName;
        _data = data;
    }

    public string eventName { get => _eventName; set => _eventName = value; }
    public TEventData data { get => _data; set => _data = value; }
    public bool stopPropagate { get => _stopPropagate; set => _stopPropagate = value; }

    /// <summary>Readies a kept record to be sent again with <paramref name="data"/>: one record serves every
    /// sending of an event whose handlers read it only while it is sent.</summary>
    public Event<TEventData> Reset(TEventData data)
    {
        _data = data;
        _stopPropagate = false;
        return this;
    }

    public override string ToString() => "Event with type of data " + typeof(TEventData).Name;
}
