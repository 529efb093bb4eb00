/*
 * Passes each report straight to the listeners in subscription order, unless the entity's
 * _detached flag is set. Runtime.AddSystem subscribes the systems that implement the listener
 * interface, and the runtime's destroy code raises the removals.
 */
namespace Engine;

/// <summary>The one path by which the scene graph tells listeners of parent changes and component additions and removals.</summary>
public sealed class HierarchyEvents
{
    private readonly List<IHierarchyListener> _listeners = new();

    public void Subscribe(IHierarchyListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Unsubscribe(IHierarchyListener listener) => _listeners.Remove(listener);

    internal void ParentChanged(Entity entity)
    {
        if (entity._detached) return;
        // Count is read again on each pass, so a listener that subscribes during a callback is
        // told too, where a foreach would throw.
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnParentChanged(entity);
    }

    internal void ComponentAdded(Component component)
    {
        if (component._entity._detached) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnComponentAdded(component);
    }

    internal void ComponentRemoved(Component component)
    {
        if (component._entity._detached) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnComponentRemoved(component);
    }
}
