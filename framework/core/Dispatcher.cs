using System.Runtime.CompilerServices;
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

    // An event name keeps its map once made, empty or not: listeners come and go with the entities that
    // are switched on and off during play, and a map made again each time would be garbage.
    private readonly Dictionary<string, ListenerMap> _listeners = new();

    [NonSerialized] private Action<Scene>? _onSceneUnloaded;

    protected override void OnActivate() => Scenes.SceneUnloaded += _onSceneUnloaded ??= onSceneUnloaded;
    protected override void OnDeactivate() => Scenes.SceneUnloaded -= _onSceneUnloaded;

    // A scene's listeners leave with it and their entries wait for the next scene's; room it reserved and
    // never used is let go, or every load would add its reservation to what the last ones left.
    private void onSceneUnloaded(Scene scene)
    {
        foreach (var map in _listeners.Values) map.Trim();
    }

    /// <summary>How many listeners (entities, or the global key) the event has now.</summary>
    public int listenerCount(string eventName) => _listeners.TryGetValue(eventName, out var map) ? map.Count : 0;

    /// <summary>Fills <paramref name="counts"/> with the listener count of every event that has had listeners.</summary>
    public void listenerCounts(Dictionary<string, int> counts)
    {
        counts.Clear();
        foreach (var (name, map) in _listeners) counts[name] = map.Count;
    }

    /// <summary>The entries the event's map holds, in use or spare.</summary>
    internal int entriesKept(string eventName) => _listeners.TryGetValue(eventName, out var map) ? map.Kept : 0;

    public void add<TEventData>(string eventName, EventHandler<TEventData> handler) => add(eventName, _GlobalListener, handler);

    /// <summary>Registers <paramref name="handler"/> under <paramref name="listener"/>, after any it already has.
    /// A handler added twice is called twice.</summary>
    public void add<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        var map = MapOf(eventName);
        if (!map.TryGet(listener, out var entry))
        {
            map.Add(listener, handler);
            return;
        }
        if (entry.Handler is not EventHandler<TEventData> existing)
        {
            Log.Info("[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! " + Describe(entry.Handler));
            return;
        }
        entry.Handler = Delegate.Combine(existing, handler);
    }

    /// <summary>Makes room, while a level loads, for <paramref name="listeners"/> more listeners of the event
    /// at once (pooled items that all listen for it once they are out), so that adding them in play allocates nothing.</summary>
    public void reserve(string eventName, int listeners) => MapOf(eventName).Reserve(listeners);

    private ListenerMap MapOf(string eventName)
    {
        if (!_listeners.TryGetValue(eventName, out var map)) _listeners.Add(eventName, map = new ListenerMap());
        return map;
    }

    public void remove<TEventData>(string eventName, EventHandler<TEventData> handler) => remove(eventName, _GlobalListener, handler);

    /// <summary>Unregisters the last handler equal to <paramref name="handler"/> (same method, same target).</summary>
    public void remove<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        if (!_listeners.TryGetValue(eventName, out var map)) return;
        if (map.TryGet(listener, out var entry))
        {
            if (entry.Handler is not EventHandler<TEventData> existing)
                Log.Info("[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! " + Describe(entry.Handler));
            else
            {
                var rest = Delegate.Remove(existing, handler);
                if (rest == null) map.Remove(entry);
                else entry.Handler = rest;
            }
        }
    }

    /// <summary>Broadcasts to every listener of the event's name, or with <paramref name="localPropagation"/>
    /// delivers only to the handlers registered under <paramref name="sender"/> itself.</summary>
    public void dispatch<TEventData>(object sender, Event<TEventData> eventData, bool localPropagation)
    {
        if (!_listeners.TryGetValue(eventData.eventName, out var map)) return;
        if (localPropagation)
        {
            if (!map.TryGet(sender, out var own)) return;
            if (own.Handler is EventHandler<TEventData> handler) handler(sender, eventData);
            else Log.Info("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " + Describe(own.Handler));
            return;
        }

        // The listeners present at the start are called, each with its handler of the moment; ones added
        // meanwhile wait for the next broadcast. Delegate types are sealed, so comparing the exact type is
        // the type test, made once here rather than per listener.
        var handlerType = typeof(EventHandler<TEventData>);
        var entries = map.Acquire(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var entry = entries[i];
                if (entry.Removed && !map.TryGet(entry.Key, out entry))
                {
                    Log.Warning("[Dispatcher::dispatch] Dictionary does not contain " + entries[i].Key + ". That means Dictionary is modified in runtime!");
                    continue;
                }
                var stored = entry.Handler;
                if (stored.GetType() == handlerType) Unsafe.As<EventHandler<TEventData>>(stored)(sender, eventData);
                else Log.Info("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " + Describe(stored));
            }
        }
        finally
        {
            map.Release(entries);
        }
    }

    /// <summary>Delivers to the sender's own handlers, then to each registered ancestor in turn, until a
    /// handler sets <see cref="Event{TEventData}.stopPropagate"/> or the root is passed.</summary>
    public void propagate<TEventData>(Entity sender, Event<TEventData> eventData)
    {
        if (!EngineObject.Exists(sender)) return;
        if (!_listeners.TryGetValue(eventData.eventName, out var map)) return;
        if (map.TryGet(sender, out var own))
        {
            if (own.Handler is not EventHandler<TEventData> handler)
            {
                Log.Info("[Dispatcher::propagate] Delegate signatures is not matched with method signature! " + Describe(own.Handler));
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
        if (innerDict.TryGet(listener, out var entry) && entry.Handler is EventHandler<TEventData> handler)
        {
            handler(sender, eventData);
            if (eventData.stopPropagate) return;
        }
        var parent = listener.Parent;
        if (parent != null) propagateRecursively(sender, innerDict, parent, eventData);
    }

    // "EventHandler<Boolean>" rather than the runtime's "Orvel.EventHandler`1[System.Boolean]".
    private static string Describe(Delegate stored)
    {
        var type = stored.GetType();
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        return name[..name.IndexOf('`')] + "<" + string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), t => t.Name)) + ">";
    }

    /// <summary>One listener's combined handler under one event name.</summary>
    private sealed class ListenerEntry
    {
        public object Key = null!;
        public Delegate Handler = null!;
        public bool Removed;
    }

    /// <summary>
    /// The listeners of one event name, by key (compared by identity) and in registration order. A
    /// broadcast walks the order array in place; a removal while a broadcast holds that array writes a
    /// copy, so the broadcast still sees the listeners it started with and allocation happens only then.
    /// A removed entry is kept for the next listener added, unless a broadcast may still meet it.
    /// </summary>
    private sealed class ListenerMap
    {
        private readonly Dictionary<object, ListenerEntry> _byKey = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<ListenerEntry> _spare = new(4);
        private ListenerEntry[] _order = new ListenerEntry[4];
        private int _count;
        private int _peak;      // the most listeners at once since the last trim
        private int _holders;   // broadcasts walking the current _order array
        private int _walking;   // broadcasts walking any array of this map

        public int Count => _count;
        public int Kept => _count + _spare.Count;

        public bool TryGet(object key, out ListenerEntry entry) => _byKey.TryGetValue(key, out entry!);

        public void Add(object key, Delegate handler)
        {
            var entry = _spare.Count > 0 ? _spare.Pop() : new ListenerEntry();
            entry.Key = key;
            entry.Handler = handler;
            entry.Removed = false;
            _byKey.Add(key, entry);
            // Appending past the count a broadcast took is invisible to it, so only growth makes a new array.
            if (_count == _order.Length)
            {
                Replace(new ListenerEntry[_count * 2]);
                // A map never has more spare entries than it has had listeners at once.
                _spare.EnsureCapacity(_order.Length);
            }
            _order[_count++] = entry;
            if (_count > _peak) _peak = _count;
        }

        public void Reserve(int more)
        {
            int room = _count + _spare.Count + more;
            if (room > _order.Length) Replace(new ListenerEntry[System.Math.Max(room, _order.Length * 2)]);
            _spare.EnsureCapacity(_order.Length);
            _byKey.EnsureCapacity(room);
            for (int i = 0; i < more; i++) _spare.Push(new ListenerEntry());
        }

        /// <summary>Keeps as many entries as there were listeners at the busiest moment since the last trim.</summary>
        public void Trim()
        {
            while (_count + _spare.Count > _peak && _spare.Count > 0) _spare.Pop();
            _peak = _count;
        }

        public void Remove(ListenerEntry entry)
        {
            _byKey.Remove(entry.Key);
            entry.Removed = true;
            int index = Array.IndexOf(_order, entry, 0, _count);
            if (_holders > 0) Replace(new ListenerEntry[_order.Length]);
            Array.Copy(_order, index + 1, _order, index, _count - index - 1);
            _order[--_count] = null!;
            if (_walking > 0) return;
            entry.Key = null!;
            entry.Handler = null!;
            _spare.Push(entry);
        }

        public ListenerEntry[] Acquire(out int count)
        {
            _holders++;
            _walking++;
            count = _count;
            return _order;
        }

        public void Release(ListenerEntry[] held)
        {
            _walking--;
            if (ReferenceEquals(held, _order)) _holders--;
        }

        private void Replace(ListenerEntry[] next)
        {
            Array.Copy(_order, next, _count);
            _order = next;
            _holders = 0;
        }
    }
}
