namespace Engine;

/// <summary>
/// Hears the scene graph change, so that a system mirroring it (physics) updates what changed instead
/// of scanning. Only entities of a scene are reported, never templates. Subscribe through
/// <see cref="Runtime.Hierarchy"/>; a system that implements this is subscribed when it is added.
/// </summary>
public interface IHierarchyListener
{
    /// <summary>A live entity got a new parent or became a root; its whole subtree moved with it.
    /// Activation changes the move caused have already run.</summary>
    void OnParentChanged(Entity entity) { }
    /// <summary>A component was added to a live entity (after its creation hooks).</summary>
    void OnComponentAdded(Component component) { }
    /// <summary>A component was removed, on its own or with its entity (after its hooks).</summary>
    void OnComponentRemoved(Component component) { }
}
