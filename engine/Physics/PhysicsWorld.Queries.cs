using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

// Ray casts through the broad-phase tree, brought up to date first.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit along a ray against colliders in the mask (infinite length allowed).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        if (!CastOnce(origin, dir, maxDistance, layerMask, out hit))
        {
            // One-sided triangle tests can slip through exactly at a shared edge or vertex: retry a hair aside.
            // The side is skewed so that it leaves axis-aligned edges too.
            var skew = Vector3.Cross(dir, new Vector3(0.61f, 0.37f, 0.70f));
            if (skew.LengthSquared() < 1e-6f) skew = Vector3.Cross(dir, new Vector3(0.70f, -0.61f, 0.37f));
            var side = Vector3.Normalize(skew) * 5e-4f;
            if (!CastOnce(origin + side, dir, maxDistance, layerMask, out hit)) return false;
            hit.Point -= side;
        }
        return true;
    }

    private bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        _rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayFilter, null, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } collider) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var c)) return false;
        return (_rayMask & (1 << c.Entity.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);
    }
}
