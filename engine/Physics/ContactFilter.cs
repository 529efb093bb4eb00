using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The world's pair filters. Broad phase: the layer matrix, and no collisions inside one
/// articulation (a ragdoll and its owner) or across a joint; a pair with a trigger records whether its
/// shapes overlap and goes no further. Narrow phase: a contact that a frozen body could only leave along
/// a sliver of its free axes is dropped, one that cannot turn takes the rest along its free axes only; pairs pass through the library's edge smoothing, then
/// count as collisions.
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
        if (a.IsTrigger || b.IsTrigger) { TouchIfOverlapping(sa, sb, a, b); return false; }
        return !world.IgnoresPair(a._body, b._body);
    }

    // A trigger needs to know only whether the shapes overlap: a yes-or-no test here spares the
    // contact solver's penetration search, which is slow for deep overlaps (a trigger around a body).
    // As in the solver, only pairs with an awake dynamic body count (the trigger query after the step
    // sees the rest, where bodies have moved to).
    private void TouchIfOverlapping(RigidBodyShape sa, RigidBodyShape sb, Collider a, Collider b)
    {
        RigidBody ba = sa.RigidBody, bb = sb.RigidBody;
        if (!AwakeDynamic(ba) && !AwakeDynamic(bb)) return;
        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            world.Contacts.Touch(a, b, trigger: true, default, default, 0f);
    }

    private static bool AwakeDynamic(RigidBody body) => body.MotionType == MotionType.Dynamic && body.IsActive;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.OwnerOf(shapeA);
        var b = world.OwnerOf(shapeB);
        if (a == null || b == null) return edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        if (Unresolvable(a._body, b._body, normal) || Unresolvable(b._body, a._body, normal)) return false;
        if (edgeFilter != null && !edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        KeepToFreeAxes(a._body, b._body, ref normal);
        KeepToFreeAxes(b._body, a._body, ref normal);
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

    // The library's friction slides along the part of the relative velocity across the normal and divides by
    // the body's give along it. A body that cannot turn gives nothing along a frozen axis: a normal a hair off
    // its free ones (a walker sinking into the top of a box near its edge) leaves a sliver of sliding across
    // them and turns its velocity into NaN. Such a body takes the contact along its free axes only, which is
    // all it can move along anyway.
    private static void KeepToFreeAxes(Rigidbody? body, Rigidbody? other, ref JVector normal)
    {
        if (body == null || body.IsKinematic || (other != null && !other.IsKinematic)) return;
        int frozen = (int)body.Constraints >> 1;
        if ((frozen & 7) == 0 || (frozen & 0x38) != 0x38) return;
        var n = normal;
        if ((frozen & 1) != 0) n.X = 0f;
        if ((frozen & 2) != 0) n.Y = 0f;
        if ((frozen & 4) != 0) n.Z = 0f;
        float length = n.Length();
        if (length > 0f) normal = n * (1f / length);
    }
}
