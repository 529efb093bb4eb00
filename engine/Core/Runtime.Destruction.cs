/*
 * Takes objects out of the scene graph, either at once through DestroyNow or queued by
 * DeferDestroy until RunFrame drains the queue after rendering. Active behaviours are deactivated
 * first, then the created ones get OnDestroy, and only then are components marked destroyed and
 * reported to Hierarchy. Rented lists hold snapshots of the subtree, because hooks may change the
 * graph while it is walked.
 */
namespace Engine;

/// <summary>Deferred and immediate destroys of entities and components, with their hooks.</summary>
public sealed partial class Runtime
{
    internal void DeferDestroy(EngineObject obj) => _pendingDestroy.Add(obj);

    private void RunDeferredDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            // The batch moves to a second list so that a hook can defer more destroys during the
            // walk; the outer loop handles those in the same call.
            _destroying.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroying) DestroyNow(obj);
            _destroying.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        // Skips an object queued twice, or one already destroyed with its parent.
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case Entity e: DestroyEntity(e); break;
            case Transform t:
                Log.Error($"[Entity::Destroy] The transform of '{t.Name}' cannot be destroyed on its own; destroy the entity.");
                break;
            case Behaviour b:
                Deactivate(b);
                if (b._created) CallOnDestroy(b);
                RemoveComponent(b);
                break;
            case Component c: RemoveComponent(c); break;
        }
    }

    private void DestroyEntity(Entity e)
    {
        if (e._activeInHierarchy)
        {
            var deactivating = RentEntities();
            CollectDeactivating(e, deactivating);
            var behaviours = RentBehaviours();
            foreach (var entity in deactivating)
            {
                SnapshotBehaviours(entity, behaviours);
                foreach (var b in behaviours) Deactivate(b);
            }
            Return(deactivating);
            Return(behaviours);
        }
        var all = RentEntities();
        // Inactive entities are collected too, since a behaviour created earlier is owed its
        // OnDestroy even while asleep.
        CollectAll(e, all);
        var destroyed = RentBehaviours();
        foreach (var entity in all)
        {
            SnapshotBehaviours(entity, destroyed);
            foreach (var b in destroyed)
                if (b._created && !b.IsDestroyed) CallOnDestroy(b);
        }
        Return(destroyed);
        foreach (var entity in all)
        {
            entity.IsDestroyed = true;
            foreach (var c in entity._components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                // Deactivate stops tasks before it calls OnDeactivate, so tasks started by that
                // hook or by OnDestroy are stopped here.
                if (c is Behaviour b) b.StopAllTasks();
                c.OnRemoved();
                Hierarchy.ComponentRemoved(c);
            }
        }
        Return(all);
        // Only the top entity is unlinked; its descendants stay linked to one another beneath it.
        if (e.Transform._parent != null) e.Transform._parent._children.Remove(e.Transform);
        else e._scene?._roots.Remove(e);
    }

    private static void CollectAll(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var c in e.Transform._children) CollectAll(c._entity, into);
    }

    private void CallOnDestroy(Behaviour b)
    {
        try { b.OnDestroy(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnDestroy), e); }
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        c._entity._components.Remove(c);
        c.OnRemoved();
        Hierarchy.ComponentRemoved(c);
    }

    /// <summary>Destroys every entity of a scene at once (used by scene unloads).</summary>
    internal void DestroySceneContents(Scene scene)
    {
        // Destroying a root removes it from _roots, so the loop walks a copy.
        foreach (var root in scene._roots.ToArray()) DestroyNow(root);
        scene._roots.Clear();
    }
}
