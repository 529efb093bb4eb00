using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The world's pair filters. Broad phase: the layer matrix, and no collisions inside one
/// articulation (a ragdoll and its owner) or across a joint. Narrow phase: triggers record the
/// overlap and drop the contact; other pairs pass through the library's edge smoothing, then count as
/// collisions.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? edgeFilter) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var a = world.OwnerOf(sa);
        var b = world.OwnerOf(sb);
        if (a == null || b == null) return true;
        if (!world.LayersCollide(a.Entity.Layer, b.Entity.Layer)) return false;
        if (a.IsTrigger || b.IsTrigger) return true;
        return !world.IgnoresPair(a._body, b._body);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.OwnerOf(shapeA);
        var b = world.OwnerOf(shapeB);
        if (a == null || b == null) return edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) world.Contacts.Touch(a, b, trigger: true, default, default, 0f);
            return false;
        }
        if (edgeFilter != null && !edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var point = ((pointA + pointB) * 0.5f).ToNumerics();
        world.Contacts.Touch(a, b, trigger: false, point, normal.ToNumerics(), -penetration);
        return true;
    }
}
