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

    // ---- what may have changed under a cast, by layer ----

    private readonly long[] _layerChanged = new long[32];
    private uint _bodyLayers;          // layers with a collider on a rigid body: those may move in any step
    private long _changeCount, _seenLayerChanges;

    /// <summary>A number that stays the same while no collider on a layer of the mask has been added,
    /// removed, rebuilt or moved (a collider on a rigid body counts as moved by every step) and no entity
    /// has changed layer: while it holds, a cast against the mask finds what it found before.</summary>
    internal long ChangeStampOf(int layerMask)
    {
        Sync();
        NoteLayerChanges();
        long stamp = 0;
        for (int l = 0; l < 32; l++)
            if ((layerMask & (1 << l)) != 0 && _layerChanged[l] > stamp) stamp = _layerChanged[l];
        return stamp;
    }

    private void MarkChanged(Collider c) => _layerChanged[c.Entity.Layer] = ++_changeCount;

    private void MarkBodyLayersChanged()
    {
        NoteLayerChanges();
        for (int l = 0; l < 32; l++) if ((_bodyLayers & (1u << l)) != 0) _layerChanged[l] = ++_changeCount;
    }

    // An entity that changed layer may have taken a collider into or out of any mask.
    private void NoteLayerChanges()
    {
        if (Entity.LayerChanges == _seenLayerChanges) return;
        _seenLayerChanges = Entity.LayerChanges;
        _bodyLayers = 0;
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i]._body != null) _bodyLayers |= 1u << _colliders[i].Entity.Layer;
        for (int l = 0; l < 32; l++) _layerChanged[l] = ++_changeCount;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var c)) return false;
        return (_rayMask & (1 << c.Entity.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);
    }
}
