using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Joints: their constraints are rebuilt whenever a joint or a body comes or goes, and jointed pairs
// never collide.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly HashSet<(ulong, ulong)> _jointed = new();
    private bool _jointsDirty;

    internal void Register(Joint j)
    {
        j._world = this;
        _joints.Add(j);
        _jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        RemoveConstraints(j);
        _joints.Remove(j);
        j._world = null;
        _jointsDirty = true;
    }

    internal void MarkDirty(Joint j) { if (j._world == this) _jointsDirty = true; }

    // A joint that lets go or takes hold again is built again (in place) at the next sync, which switches its
    // constraints off or on and sets them up at the bodies' poses then; both bodies wake, so that a sleeping
    // pair feels the change.
    internal void HoldsChanged(Joint j)
    {
        if (j._world != this) return;
        _jointsDirty = true;
        foreach (var c in j._constraints)
        {
            if (!c.IsValid) continue;
            c.Body1.SetActivationState(true);
            c.Body2.SetActivationState(true);
        }
    }

    // Pairs that never collide: bodies of one articulation (a ragdoll under its owner) or joined by a joint that holds.
    internal bool IgnoresPair(Rigidbody? a, Rigidbody? b)
    {
        if (a == null || b == null) return false;
        if (a._articulation == b._articulation && a._articulation != null) return true;
        ulong ia = a._jbody!.RigidBodyId, ib = b._jbody!.RigidBodyId;
        return _jointed.Contains(ia < ib ? (ia, ib) : (ib, ia));
    }

    // Every joint is built again at the bodies' poses now, as new. One that still has its constraints on the
    // same bodies sets them up again in place, which makes nothing; the rest are made anew, in order. A joint
    // that comes is the last registered, so its constraints follow the others' as a rebuild of all would put them.
    private void RebuildJoints()
    {
        _jointed.Clear();
        foreach (var rb in _bodies) rb._joints.Clear();
        foreach (var j in _joints)
        {
            var own = j.GetComponent<Rigidbody>();
            if (own == null || own._world != this)
            {
                RemoveConstraints(j);
                Log.Warning($"[{j.GetType().Name}::Build] '{j.Name}' has no active rigid body: the joint does nothing.");
                continue;
            }
            var connected = j.ConnectedBody;
            if (connected != null && connected._world != this) { RemoveConstraints(j); continue; }   // built when it comes back
            j._body = own;
            own._joints.Add(j);
            var other = connected?._jbody ?? _world.NullBody;
            if (connected != null)
            {
                connected._joints.Add(j);
                ulong ia = own._jbody!.RigidBodyId, ib = other.RigidBodyId;
                if (j.Holds) _jointed.Add(ia < ib ? (ia, ib) : (ib, ia));
            }
            if (InPlace(j, other, own._jbody!)) j.Reinitialize(j.WorldPivot, j.WorldAxis, j._constraints);
            else
            {
                RemoveConstraints(j);
                j.Build(_world, other, own._jbody!, j.WorldPivot, j.WorldAxis, j._constraints);
            }
            foreach (var c in j._constraints) if (c.IsEnabled != j.Holds) c.IsEnabled = j.Holds;
        }
        _jointsDirty = false;
    }

    private static bool InPlace(Joint j, JRigidBody other, JRigidBody own)
    {
        if (j._constraints.Count == 0 || !j.CanReinitialize(j._constraints)) return false;
        foreach (var c in j._constraints)
            if (!c.IsValid || c.Body1 != other || c.Body2 != own) return false;
        return true;
    }

    private void RemoveConstraints(Joint j)
    {
        foreach (var c in j._constraints) if (c.IsValid) _world.Remove(c);
        j._constraints.Clear();
    }
}
