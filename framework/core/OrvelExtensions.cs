using Engine;

namespace Orvel;

/// <summary>Helpers for components: event calls that register and send as the component's entity, and
/// small conveniences. The event helpers do nothing once the dispatcher is gone (after quit).</summary>
public static class OrvelExtensions
{
    public static void addListener<T>(this Component child, string eventName, EventHandler<T> handler) =>
        Dispatcher.instance?.add(eventName, child.Entity, handler);

    public static void removeListener<T>(this Component child, string eventName, EventHandler<T> handler) =>
        Dispatcher.instance?.remove(eventName, child.Entity, handler);

    public static void dispatchEvent<T>(this Component child, Event<T> e, bool localPropagation = false) =>
        Dispatcher.instance?.dispatch(child.Entity, e, localPropagation);

    public static void propagateEvent<T>(this Component child, Event<T> e) =>
        Dispatcher.instance?.propagate(child.Entity, e);

    /// <summary>The first T on the component's entity, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component child) where T : Component, new() =>
        child.Entity.GetComponent<T>() ?? child.Entity.AddComponent<T>();
}
