using Engine;

namespace Orvel;

/// <summary>
/// The named-event registry. For every event name it keeps, per listener (an entity, or the global key),
/// one combined handler. Events are broadcast to every listener of their name, delivered to the
/// sender's own handlers, or propagated up the sender's parents until a handler stops them.
/// Handlers may send events and add or remove listeners while a broadcast runs.
/// </summary>
public class Dispatcher : SingletonDontDestroy<Dispatcher>
{
    private static readonly object _GlobalListener = new();

    private readonly Dictionary<string, ListenerMap> _listeners = new();
    // Key snapshots of the broadcasts under way, one per nesting level, reused from one broadcast to the next.
    private readonly List<Snapshot> _snapshots = new();
    private int _broadcastDepth;

    public void add<TEventData>(string eventName, EventHandler<TEventData> handler) => add(eventName, _GlobalListener, handler);

    /// <summary>Registers <paramref name="handler"/> under <paramref name="listener"/>, after any it already has.
    /// A handler added twice is called twice.</summary>
    public void add<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.TryGetValue(eventName, out var map))
        {
            map = new ListenerMap();
            map.Set(listener, handler);
            _listeners.Add(eventName, map);
            return;
        }
        if (!map.Handlers.TryGetValue(listener, out var stored))
        {
            map.Set(listener, handler);
            return;
        }
        if (stored is not EventHandler<TEventData> existing)
        {
            Log.Info("[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! " + Describe(stored));
            return;
        }
        map.Set(listener, Delegate.Combine(existing, handler));
    }

    public void remove<TEventData>(string eventName, EventHandler<TEventData> handler) => remove(eventName, _GlobalListener, handler);

    /// <summary>Unregisters the last handler equal to <paramref name="handler"/> (same method, same target).</summary>
    public void remove<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        if (!_listeners.TryGetValue(eventName, out var map)) return;
        if (map.Handlers.TryGetValue(listener, out var stored))
        {
            if (stored is not EventHandler<TEventData> existing)
                Log.Info("[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! " + Describe(stored));
            else
            {
                var rest = Delegate.Remove(existing, handler);
                if (rest == null) map.Remove(listener);
                else if (!ReferenceEquals(rest, existing)) map.Set(listener, rest);
            }
        }
        if (map.Handlers.Count == 0) _listeners.Remove(eventName);
    }

    /// <summary>Broadcasts to every listener of the event's name, or with <paramref name="localPropagation"/>
    /// delivers only to the handlers registered under <paramref name="sender"/> itself.</summary>
    public void dispatch<TEventData>(object sender, Event<TEventData> eventData, bool localPropagation)
    {
        if (!_listeners.TryGetValue(eventData.eventName, out var map)) return;
        if (localPropagation)
        {
            if (!map.Handlers.TryGetValue(sender, out var own)) return;
            if (own is EventHandler<TEventData> handler) handler(sender, eventData);
            else Log.Info("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " + Describe(own));
            return;
        }

        // Listeners present at the start are called; ones added meanwhile wait for the next broadcast.
        if (_broadcastDepth == _snapshots.Count) _snapshots.Add(new Snapshot());
        var snapshot = _snapshots[_broadcastDepth++];
        snapshot.Fill(map);
        try
        {
            var keys = snapshot.Keys;
            var values = snapshot.Values;
            for (int i = 0; i < snapshot.Count; i++)
            {
                // While the map is as it was, the snapshot holds each key's current handler.
                Delegate? stored = values[i];
                if (map.Version != snapshot.Version && !map.Handlers.TryGetValue(keys[i], out stored))
                {
                    Log.Warning("[Dispatcher::dispatch] Dictionary does not contain " + keys[i] + ". That means Dictionary is modified in runtime!");
                    continue;
                }
                if (stored is EventHandler<TEventData> handler) handler(sender, eventData);
                else Log.Info("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " + Describe(stored));
            }
        }
        finally
        {
            snapshot.Clear();
            _broadcastDepth--;
        }
    }

    /// <summary>Delivers to the sender's own handlers, then to each registered ancestor in turn, until a
    /// handler sets <see cref="Event{TEventData}.stopPropagate"/> or the root is passed.</summary>
    public void propagate<TEventData>(Entity sender, Event<TEventData> eventData)
    {
        if (!EngineObject.Exists(sender)) return;
        if (!_listeners.TryGetValue(eventData.eventName, out var map)) return;
        if (map.Handlers.TryGetValue(sender, out var own))
        {
            if (own is not EventHandler<TEventData> handler)
            {
                Log.Info("[Dispatcher::propagate] Delegate signatures is not matched with method signature! " + Describe(own));
                return;
            }
            handler(sender, eventData);
            if (eventData.stopPropagate) return;
        }
        var parent = sender.Parent;
        if (parent != null) propagateRecursively(sender, map, parent, eventData);
    }

    private void propagateRecursively<TEventData>(Entity sender, ListenerMap innerDict, Entity listener, Event<TEventData> eventData)
    {
        if (innerDict.Handlers.TryGetValue(listener, out var stored) && stored is EventHandler<TEventData> handler)
        {
            handler(sender, eventData);
            if (eventData.stopPropagate) return;
        }
        var parent = listener.Parent;
        if (parent != null) propagateRecursively(sender, innerDict, parent, eventData);
    }

    // "EventHandler<Boolean>" rather than the runtime's "Orvel.EventHandler`1[System.Boolean]".
    private static string Describe(Delegate? stored)
    {
        if (stored == null) return "null";
        var type = stored.GetType();
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        return name[..name.IndexOf('`')] + "<" + string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), t => t.Name)) + ">";
    }

    /// <summary>The handlers of one event name by listener (compared by identity), with a version that
    /// changes on every write so a broadcast can tell whether its snapshot is still current.</summary>
    private sealed class ListenerMap
    {
        public readonly Dictionary<object, Delegate> Handlers = new(ReferenceEqualityComparer.Instance);
        public int Version;

        public void Set(object listener, Delegate handler) { Handlers[listener] = handler; Version++; }
        public void Remove(object listener) { Handlers.Remove(listener); Version++; }
    }

    private sealed class Snapshot
    {
        public object[] Keys = new object[16];
        public Delegate[] Values = new Delegate[16];
        public int Count;
        public int Version;

        public void Fill(ListenerMap map)
        {
            int n = map.Handlers.Count;
            if (Keys.Length < n)
            {
                Keys = new object[System.Math.Max(n, Keys.Length * 2)];
                Values = new Delegate[Keys.Length];
            }
            Count = 0;
            Version = map.Version;
            foreach (var (key, value) in map.Handlers)
            {
                Keys[Count] = key;
                Values[Count++] = value;
            }
        }

        // Drops the references so a finished broadcast keeps no listener alive.
        public void Clear()
        {
            Array.Clear(Keys, 0, Count);
            Array.Clear(Values, 0, Count);
            Count = 0;
        }
    }
}
