namespace Engine;

/// <summary>Bringing behaviours to life and putting them to sleep as their entities' active flags change.</summary>
public sealed partial class Runtime
{
    /// <summary>Creates (once) and, when it should be, activates one behaviour.</summary>
    internal void Bring(Behaviour b)
    {
        if (!b._created)
        {
            b._created = true;
            try { b.OnCreate(); }
            catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnCreate), e); }
        }
        if (!b.IsDestroyed && b.Enabled && !b._active && b._entity._activeInHierarchy) Activate(b);
    }

    internal void Activate(Behaviour b)
    {
        b._active = true;
        var mask = HookMasks.Of(b.GetType());
        _ = b.ContactHookMask;   // looked up once per type here, not at its first contact in play
        if ((mask & HookMask.Update) != 0) _update.Add(b);
        if ((mask & HookMask.PhysicsStep) != 0) _physics.Add(b);
        if ((mask & HookMask.LateUpdate) != 0) _late.Add(b);
        if (!b._started && !b._firstFramePending)
        {
            b._firstFramePending = true;
            _firstFrame.Add(b);
        }
        try { b.OnActivate(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnActivate), e); }
    }

    internal void Deactivate(Behaviour b)
    {
        if (!b._active) return;
        b._active = false;
        _update.Remove(b);
        _physics.Remove(b);
        _late.Remove(b);
        b.StopAllTasks();
        try { b.OnDeactivate(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnDeactivate), e); }
    }

    /// <summary>Brings the entity's subtree in line with its active flags, running the hooks that change.</summary>
    internal void RefreshActivation(Entity e)
    {
        if (e._detached || e.IsDestroyed) return;
        bool should = e.ActiveSelf && e.ParentActive;
        if (should == e._activeInHierarchy && !should) return;
        var entities = RentEntities();
        if (should) CollectActivating(e, entities); else CollectDeactivating(e, entities);
        var behaviours = RentBehaviours();
        foreach (var entity in entities)
        {
            SnapshotBehaviours(entity, behaviours);
            foreach (var b in behaviours)
            {
                if (b.IsDestroyed) continue;
                if (should) { if (entity._activeInHierarchy) Bring(b); }
                else Deactivate(b);
            }
        }
        Return(entities);
        Return(behaviours);
    }

    // Marks and collects the entities that are, or become, active under e (already-active ones too, so
    // that behaviours added silently by a loader are brought to life).
    private static void CollectActivating(Entity e, List<Entity> into)
    {
        if (!e.ActiveSelf) return;
        e._activeInHierarchy = true;
        into.Add(e);
        foreach (var c in e.Transform._children) CollectActivating(c._entity, into);
    }

    private static void CollectDeactivating(Entity e, List<Entity> into)
    {
        if (!e._activeInHierarchy) return;
        e._activeInHierarchy = false;
        into.Add(e);
        foreach (var c in e.Transform._children) CollectDeactivating(c._entity, into);
    }

    private static void SnapshotBehaviours(Entity e, List<Behaviour> into)
    {
        into.Clear();
        foreach (var c in e._components) if (c is Behaviour b) into.Add(b);
    }
}
