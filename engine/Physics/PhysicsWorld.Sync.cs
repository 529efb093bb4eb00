using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Before each step and query: bodies in parent order, queued colliders on their bodies, joints built,
// and colliders moved by code placed where their transforms are.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings shapes, bodies and joints in line with the components (also done before queries).</summary>
    internal void Sync()
    {
        // Ray casts sync before each cast: with no pose changed and nothing queued since the last sync
        // there is nothing to follow, which spares a pass over every collider per cast.
        if (Transform.PoseCounter == _syncedPoses && _queued.Count == 0 && !_bodiesUnsorted && !_jointsDirty) return;
        if (_bodiesUnsorted) SortBodies();
        for (int i = 0; i < _queued.Count; i++) Rebuild(_queued[i]);
        _queued.Clear();
        if (_jointsDirty) RebuildJoints();
        FollowStaticColliders();
        FollowChildColliders();
        _syncedPoses = Transform.PoseCounter;
    }

    private long _syncedPoses = -1;

    private void SortBodies()
    {
        foreach (var rb in _bodies)
        {
            rb._depth = 0;
            rb._articulation = rb;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent)
            {
                rb._depth++;
                var up = t.Entity.GetComponent<Rigidbody>();
                if (up != null && up._world == this) rb._articulation = up;
            }
        }
        // Insertion sort: stable, no allocation, and the list is nearly sorted already.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j]._depth > rb._depth) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = rb;
        }
        // A body alone in its articulation needs no filtering.
        foreach (var rb in _bodies)
            if (rb._articulation == rb && !HasChildBody(rb)) rb._articulation = null;
        foreach (var rb in _bodies) if (rb._articulation != null && rb._articulation._articulation == null) rb._articulation._articulation = rb._articulation;
        _bodiesUnsorted = false;
    }

    private bool HasChildBody(Rigidbody root)
    {
        foreach (var rb in _bodies) if (rb != root && rb._articulation == root) return true;
        return false;
    }

    // Puts the collider's shapes on its nearest body (its own static body without one). When only its
    // place changed (a reparent, a body coming or going) the built shapes move over; they are built
    // again when the shape itself or its scale changed.
    private void Rebuild(Collider c)
    {
        c._queued = false;
        var t = c.Transform;
        var rb = BodyAbove(t);
        MarkChanged(c);
        if (rb != null) _bodyLayers |= 1u << c.Entity.Layer;
        var frame = rb?.Transform ?? t;
        var toBody = ToFrame(t, frame);
        var scale = t.LossyScale;
        bool keep = !c._shapeStale && c._shapes.Count > 0 && scale == c._builtScale && c.MoveShapes(c._shapes, toBody);
        Detach(c);
        c._shapeStale = false;
        c._body = rb;
        if (!keep) BuildShapes(c, toBody);
        c._poseStamp = t.PoseStamp;
        c._builtScale = scale;
        if (rb != null) OffsetInBody(t, rb.Transform, out c._builtOffset);
        if (c._shapes.Count == 0) return;
        var carrier = rb?._jbody ?? StaticBodyOf(c, frame);
        c._carrier = carrier;
        foreach (var shape in c._shapes)
        {
            carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _owners[shape] = c;
        }
        if (rb != null) { UpdateMass(rb); carrier.SetActivationState(true); }
    }

    private static void BuildShapes(Collider c, in Matrix4x4 toBody)
    {
        c._shapes.Clear();
        try { c.BuildShapes(c._shapes, toBody); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            c._shapes.Clear();
        }
    }

    // A static collider's own body, kept while it is registered so that a collider going back and forth
    // between a body and the world builds nothing; an unregistered collider's body waits, empty, for the next.
    private JRigidBody StaticBodyOf(Collider c, Transform frame)
    {
        var body = c._staticBody;
        if (body == null)
        {
            if (!_spareStatics.TryPop(out body)) body = NewParkedBody();
            c._staticBody = body;
        }
        body.Position = frame.Position.ToJ();
        body.Orientation = frame.Rotation.ToJ();
        return body;
    }

    // Takes the collider's shapes off the body that carries them; the shapes stay built.
    private void Detach(Collider c)
    {
        var carrier = c._carrier;
        if (carrier == null) return;
        MarkChanged(c);
        foreach (var shape in c._shapes)
        {
            _owners.Remove(shape);
            carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (carrier != c._staticBody && c._body != null && c._body._jbody == carrier) { UpdateMass(c._body); carrier.SetActivationState(true); }
        c._carrier = null;
    }

    // From a collider's space to its carrying body's (position and rotation only; scale stays in the shape).
    private static Matrix4x4 ToFrame(Transform t, Transform frame) =>
        t.LocalToWorldMatrix * Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.Rotation));

    // A static collider moved by code: move its body (rebuild when its scale changed).
    private void FollowStaticColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._carrier == null || c._carrier != c._staticBody) continue;
            var t = c.Transform;
            if (t.PoseStamp == c._poseStamp) continue;
            if (t.LossyScale != c._builtScale) { Rebuild(c); continue; }
            // Each of the body's setters refits its shapes in the tree: only what changed is set.
            var body = c._staticBody;
            var position = t.Position.ToJ();
            var orientation = t.Rotation.ToJ();
            if (body.Position != position) body.Position = position;
            if (body.Orientation != orientation) body.Orientation = orientation;
            c._poseStamp = t.PoseStamp;
            MarkChanged(c);
        }
    }

    // A collider below its body moved relative to it by code: its shapes move to the new offset (rebuilt
    // when its scale changed). The world pose changes whenever the body moves, so that only says when
    // to compare local poses.
    private void FollowChildColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = c._body;
            var t = c.Transform;
            if (rb == null || rb.Transform == t || t.PoseStamp == c._poseStamp) continue;
            c._poseStamp = t.PoseStamp;
            // Reparents arrive through the scene graph and are rebuilt above; a body no longer above is a guard.
            if (!OffsetInBody(t, rb.Transform, out var offset)) { Rebuild(c); continue; }
            if (offset == c._builtOffset) continue;
            if (t.LossyScale != c._builtScale || c._carrier == null || !c.MoveShapes(c._shapes, ToFrame(t, rb.Transform))) { Rebuild(c); continue; }
            c._builtOffset = offset;
            MarkChanged(c);
            UpdateInTree(c);
            UpdateMass(rb);
            c._carrier.SetActivationState(true);
        }
    }

    private void UpdateInTree(Collider c)
    {
        foreach (var shape in c._shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(shape);
        }
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) <paramref name="body"/>,
    /// with the body's scale: exact, so it only differs when code changed one of them. False when
    /// <paramref name="body"/> is not above <paramref name="t"/>.</summary>
    private static bool OffsetInBody(Transform t, Transform body, out Matrix4x4 offset)
    {
        offset = Matrix4x4.Identity;
        for (Transform? up = t; up != body; up = up.Parent)
        {
            if (up == null) return false;
            offset *= Matrix4x4.CreateScale(up.LocalScale) * Matrix4x4.CreateFromQuaternion(up.LocalRotation) * Matrix4x4.CreateTranslation(up.LocalPosition);
        }
        offset *= Matrix4x4.CreateScale(body.LossyScale);
        return true;
    }
}
