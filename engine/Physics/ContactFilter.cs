using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The world's pair filters. Broad phase: the layer matrix, and no collisions inside one
/// articulation (a ragdoll and its owner) or across a joint. Narrow phase: triggers record the
/// overlap and drop the contact; a contact that a frozen body could only leave along a sliver of its
/// free axes is dropped; other pairs pass through the library's edge smoothing, then count as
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
        if (Unresolvable(a._body, b._body, normal) || Unresolvable(b._body, a._body, normal)) return false;
        if (edgeFilter != null && !edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var point = ((pointA + pointB) * 0.5f).ToNumerics();
        world.Contacts.Touch(a, b, trigger: false, point, normal.ToNumerics(), -penetration);
        return true;
    }

    // Below this share of the normal along its free axes, a frozen body does not take the contact.
    private const float MinFreeShare = 0.5f;

    // A body that physics may move along some axes only, pressed into something that does not give way
    // (static, kinematic): pushing it out along a normal that lies (nearly) across its frozen axes
    // takes a speed of the penetration over the normal's sliver along the free ones, and a walker moved
    // by code into a boulder flew off upwards at thousands of metres a second. Its freeze holds it
    // across that normal anyway, so the contact is left out.
    private static bool Unresolvable(Rigidbody? body, Rigidbody? other, in JVector normal)
    {
        if (body == null || body.IsKinematic || (other != null && !other.IsKinematic)) return false;
        int frozen = (int)body.Constraints >> 1;
        if ((frozen & 7) == 0) return false;
        float free = 0f;
        if ((frozen & 1) == 0) free += normal.X * normal.X;
        if ((frozen & 2) == 0) free += normal.Y * normal.Y;
        if ((frozen & 4) == 0) free += normal.Z * normal.Z;
        return free < MinFreeShare * MinFreeShare;
    }
}
