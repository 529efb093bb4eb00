using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The runtime's physics: one world stepped single-threaded at each fixed step, after the behaviours'
/// physics-step hooks. Rigid bodies, colliders and joints register while active. Before a step,
/// transforms moved by code teleport their bodies and kinematic bodies are driven towards their
/// transforms; after it, dynamic bodies write their poses back (parents first) and the contact
/// callbacks run.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly World _world = new();
    private readonly ContactFilter _filter;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Rigidbody> _bodies = new();        // parents before children once sorted
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(ulong, ulong)> _jointed = new();
    private readonly List<Collider> _scratch = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private bool _bodiesUnsorted, _jointsDirty;
    private int _rayMask;

    internal ContactTracker Contacts { get; }

    public PhysicsWorld()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        Contacts = new ContactTracker(this);
        _world.SolveMode = SolveMode.Deterministic;
        _world.SubstepCount = 3;
        _filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = _filter;
        _rayFilter = AcceptsRay;
    }

    public Vector3 Gravity { get => _world.Gravity.ToNumerics(); set => _world.Gravity = value.ToJ(); }

    /// <summary>Solver substeps per step: more keeps stacks and joint chains stiffer.</summary>
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = Math.Clamp(value, 1, 16); }

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int ContactPairCount => Contacts.PairCount;

    // ---- layers ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a); CheckLayer(b);
        if (ignore) { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        else { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        c._world = this;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        RemoveShapes(c);
        _colliders.Remove(c);
        _dirty.Remove(c);
        c._world = null;
        c._body = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c._world == this && !_dirty.Contains(c)) _dirty.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb._world = this;
        var body = _world.CreateRigidBody();
        rb._jbody = body;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.ApplySettings();
        UpdateMass(rb);
        rb._poseStamp = t.PoseStamp;
        _bodies.Add(rb);
        _bodiesUnsorted = _jointsDirty = true;
        MarkSubtree(rb.Entity);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.KeepVelocities();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._body == rb) { RemoveShapes(_colliders[i]); MarkDirty(_colliders[i]); }
        foreach (var j in rb._joints) j._constraints.Clear();   // removed with the body
        _world.Remove(rb._jbody!);
        rb._jbody = null;
        rb._world = null;
        _bodies.Remove(rb);
        _bodiesUnsorted = _jointsDirty = true;
    }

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

    private void MarkSubtree(Entity e)
    {
        e.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch) MarkDirty(c);
        _scratch.Clear();
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.TryGetValue(shape, out var c) ? c : null;

    // Pairs that never collide: bodies of one articulation (a ragdoll under its owner) or joined by a joint.
    internal bool IgnoresPair(Rigidbody? a, Rigidbody? b)
    {
        if (a == null || b == null) return false;
        if (a._articulation == b._articulation && a._articulation != null) return true;
        ulong ia = a._jbody!.RigidBodyId, ib = b._jbody!.RigidBodyId;
        return _jointed.Contains(ia < ib ? (ia, ib) : (ib, ia));
    }

    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb._jbody;
        if (body == null) return;
        bool convex = false;
        foreach (var s in body.Shapes) if (s is not TriangleShape) { convex = true; break; }
        if (convex || body.Shapes.Count == 0) body.SetMassInertia(rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb._jbody;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic) { UpdateMass(rb); rb._poseStamp = -1; }
        body.SetActivationState(true);
    }

    // ---- the step ----

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds: sync, simulate, write back, call the contact hooks.</summary>
    public void Step(float dt)
    {
        Sync();
        DriveBodies(dt);
        Contacts.BeginStep();
        _world.Step(dt, multiThread: false);
        Contacts.QueryStillTriggers(_colliders, _world.DynamicTree);
        WriteBack();
        Contacts.Dispatch();
    }

    /// <summary>Brings shapes, bodies and joints in line with the components (also done before queries).</summary>
    internal void Sync()
    {
        if (_bodiesUnsorted) SortBodies();
        for (int i = 0; i < _dirty.Count; i++) Rebuild(_dirty[i]);
        _dirty.Clear();
        if (_jointsDirty) RebuildJoints();
        FollowStaticColliders();
        FollowChildColliders();
    }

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

    private void Rebuild(Collider c)
    {
        RemoveShapes(c);
        if (c._world != this) return;
        Rigidbody? rb = null;
        for (var t = c.Transform; t != null && rb == null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<Rigidbody>();
            if (found != null && found._world == this) rb = found;
        }
        c._body = rb;
        var frame = rb?.Transform ?? c.Transform;
        var toBody = ToFrame(c.Transform, frame);
        try { c.BuildShapes(c._shapes, toBody); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            c._shapes.Clear();
        }
        c._poseStamp = c.Transform.PoseStamp;
        c._builtScale = c.Transform.LossyScale;
        if (rb != null) OffsetInBody(c.Transform, rb.Transform, out c._builtOffset);
        if (c._shapes.Count == 0) return;
        JRigidBody carrier;
        if (rb != null) carrier = rb._jbody!;
        else
        {
            carrier = _world.CreateRigidBody();
            carrier.MotionType = MotionType.Static;
            carrier.Position = frame.Position.ToJ();
            carrier.Orientation = frame.Rotation.ToJ();
            c._staticBody = carrier;
        }
        c._carrier = carrier;
        foreach (var shape in c._shapes)
        {
            carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _owners[shape] = c;
        }
        if (rb != null) { UpdateMass(rb); carrier.SetActivationState(true); }
    }

    private void RemoveShapes(Collider c)
    {
        var carrier = c._carrier;
        if (carrier != null)
        {
            foreach (var shape in c._shapes)
            {
                _owners.Remove(shape);
                if (c._staticBody == null) carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            if (c._staticBody != null) _world.Remove(c._staticBody);
            else if (c._body != null && c._body._jbody == carrier) { UpdateMass(c._body); carrier.SetActivationState(true); }
        }
        c._shapes.Clear();
        c._staticBody = null;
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
            if (c._staticBody == null) continue;
            var t = c.Transform;
            if (t.PoseStamp == c._poseStamp) continue;
            if (t.LossyScale != c._builtScale) { Rebuild(c); continue; }
            c._staticBody.Position = t.Position.ToJ();
            c._staticBody.Orientation = t.Rotation.ToJ();
            foreach (var shape in c._shapes)
            {
                shape.UpdateWorldBoundingBox(0f);
                _world.DynamicTree.Update(shape);
            }
            c._poseStamp = t.PoseStamp;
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
            if (!OffsetInBody(t, rb.Transform, out var offset)) { Rebuild(c); continue; }
            if (offset == c._builtOffset) continue;
            if (t.LossyScale != c._builtScale || c._carrier == null || !c.MoveShapes(c._shapes, ToFrame(t, rb.Transform))) { Rebuild(c); continue; }
            c._builtOffset = offset;
            foreach (var shape in c._shapes)
            {
                shape.UpdateWorldBoundingBox(0f);
                _world.DynamicTree.Update(shape);
            }
            UpdateMass(rb);
            c._carrier.SetActivationState(true);
        }
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) <paramref name="body"/>,
    /// with the body's scale: exact, so it only differs when code changed one of them. False when
    /// <paramref name="body"/> is no longer above <paramref name="t"/>.</summary>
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

    private void RebuildJoints()
    {
        _jointed.Clear();
        foreach (var rb in _bodies) rb._joints.Clear();
        foreach (var j in _joints)
        {
            RemoveConstraints(j);
            var own = j.GetComponent<Rigidbody>();
            if (own == null || own._world != this)
            {
                Log.Warning($"[{j.GetType().Name}::Build] '{j.Name}' has no active rigid body: the joint does nothing.");
                continue;
            }
            var connected = j.ConnectedBody;
            if (connected != null && connected._world != this) continue;   // built when it comes back
            j._body = own;
            own._joints.Add(j);
            var other = connected?._jbody ?? _world.NullBody;
            if (connected != null)
            {
                connected._joints.Add(j);
                ulong ia = own._jbody!.RigidBodyId, ib = other.RigidBodyId;
                _jointed.Add(ia < ib ? (ia, ib) : (ib, ia));
            }
            j.Build(_world, other, own._jbody!, j.WorldPivot, j.WorldAxis, j._constraints);
        }
        _jointsDirty = false;
    }

    private void RemoveConstraints(Joint j)
    {
        foreach (var c in j._constraints) if (c.IsValid) _world.Remove(c);
        j._constraints.Clear();
    }

    private void DriveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._jbody!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Driven by velocity rather than placed, so that it pushes what it runs into.
                var velocity = (t.Position - body.Position.ToNumerics()) / dt;
                var spin = AngularVelocityBetween(body.Orientation.ToNumerics(), t.Rotation, dt);
                if (velocity != body.Velocity.ToNumerics()) body.Velocity = velocity.ToJ();
                if (spin != body.AngularVelocity.ToNumerics()) body.AngularVelocity = spin.ToJ();
            }
            else if (t.PoseStamp != rb._poseStamp)
            {
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                body.SetActivationState(true);
                rb._poseStamp = t.PoseStamp;
            }
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    // Parents before children, so that a child's world pose is written last and stays where physics put it.
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb._jbody!;
            rb._awakeSteps = body.IsActive ? rb._awakeSteps + 1 : 0;
            var t = rb.Transform;
            if (!body.IsActive && t.PoseStamp == rb._poseStamp) continue;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb._poseStamp = t.PoseStamp;
        }
    }

    // ---- queries ----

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

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        Contacts.Clear();
        _world.Dispose();
    }
}
