using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Components joining and leaving the world, and the scene graph's reparents: each queues what it
// changes for the next sync.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _queued = new();          // to rebuild at the next sync
    private readonly List<Collider> _scratch = new();
    private readonly Stack<JRigidBody> _spareStatics = new();   // empty static bodies of unregistered colliders
    private readonly Stack<JRigidBody> _spareBodies = new();    // and of unregistered rigid bodies
    private bool _bodiesUnsorted;

    internal void Register(Collider c)
    {
        c._world = this;
        _colliders.Add(c);
        MarkDirty(c);
    }

    // The collider keeps its shapes, to be resized when it comes back (a pooled object).
    internal void Unregister(Collider c)
    {
        Detach(c);
        if (c._staticBody != null) { _spareStatics.Push(c._staticBody); c._staticBody = null; }
        _colliders.Remove(c);
        if (c._queued) { _queued.Remove(c); c._queued = false; }
        c._world = null;
        c._body = null;
    }

    /// <summary>The collider's shape changed: new shapes at the next sync.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c._world != this) return;
        c._shapeStale = true;
        Queue(c);
    }

    /// <summary>The collider's body may have changed: it is resolved again at the next sync, keeping its shapes where it can.</summary>
    private void Queue(Collider c)
    {
        if (c._world != this || c._queued) return;
        c._queued = true;
        _queued.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb._world = this;
        var body = TakeBody();
        rb._jbody = body;
        if (rb._colliderRoom > 0) PhysicsLibraryStores.SizeShapes(body, rb._colliderRoom);
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetActivationState(true);   // a parked body wakes as a fresh one starts
        rb.ApplySettings();
        UpdateMass(rb);
        rb._poseStamp = t.PoseStamp;
        _bodies.Add(rb);
        _bodiesUnsorted = _jointsDirty = true;
        rb.Entity.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch) Queue(c);
        _scratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.KeepVelocities();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._body == rb) { Detach(_colliders[i]); Queue(_colliders[i]); }
        foreach (var j in rb._joints) RemoveConstraints(j);
        Park(rb._jbody!);
        rb._jbody = null;
        rb._world = null;
        _bodies.Remove(rb);
        _bodiesUnsorted = _jointsDirty = true;
    }

    /// <summary>Sets a body aside for a collider or rigid body just made, so that its first activation in
    /// play creates none (components are made when a level loads); one goes when one is removed, so that
    /// the spares never outnumber the components that may want them.</summary>
    internal static void ComponentMade(bool rigidbody) => Running?.Reserve(rigidbody);
    internal static void ComponentRemoved(bool rigidbody) => Running?.Release(rigidbody);

    private static PhysicsWorld? Running
    {
        get
        {
            var world = Runtime.HasCurrent ? Runtime.Current.FindSystem<PhysicsWorld>() : null;
            return world == null || world._world.IsDisposed ? null : world;
        }
    }

    // The registration stores are sized too: registered and spare together are at least all that were made.
    private void Reserve(bool forRigidbody)
    {
        if (!forRigidbody)
        {
            _spareStatics.Push(NewParkedBody());
            int colliders = _colliders.Count + _spareStatics.Count;
            _colliders.EnsureCapacity(colliders);
            _queued.EnsureCapacity(colliders);
            _owners.EnsureCapacity(colliders);
            return;
        }
        // Left awake at rest rather than put to sleep: it falls asleep by itself, and a body put to sleep
        // in the same step as it is taken again would stay asleep.
        var body = NewBody();
        body.AffectedByGravity = false;
        _spareBodies.Push(body);
        _bodies.EnsureCapacity(_bodies.Count + _spareBodies.Count);
    }

    private void Release(bool forRigidbody)
    {
        if ((forRigidbody ? _spareBodies : _spareStatics).TryPop(out var body)) _world.Remove(body);
    }

    private JRigidBody NewParkedBody()
    {
        var body = NewBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    private JRigidBody NewBody()
    {
        var body = _world.CreateRigidBody();
        PhysicsLibraryStores.SizeBody(body);
        return body;
    }

    // A rigid body that comes back (a pooled object) takes a parked body: registration sets everything
    // of it that a fresh one would differ in.
    private JRigidBody TakeBody() => _spareBodies.TryPop(out var body) ? body : NewBody();

    // Parked in the world, out of the simulation: static, shapeless (its colliders have left it), unjointed,
    // and at rest.
    private void Park(JRigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.MotionType = MotionType.Static;
        body.ClearContactCache();
        _spareBodies.Push(body);
    }

    /// <summary>Colliders in the moved subtree that hung from a body outside it, or from none, look for
    /// their body again; a moved body changes the parent order and the articulations.</summary>
    void IHierarchyListener.OnParentChanged(Entity entity)
    {
        var moved = entity.Transform;
        entity.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
            if (c._body == null || !c._body.Transform.IsChildOf(moved)) Queue(c);
        _scratch.Clear();
        if (entity.GetComponentInChildren<Rigidbody>() != null) _bodiesUnsorted = true;
    }

    /// <summary>The nearest rigid body of this world on <paramref name="t"/> or above it.</summary>
    internal Rigidbody? BodyAbove(Transform t)
    {
        for (Transform? up = t; up != null; up = up.Parent)
        {
            var found = up.Entity.GetComponent<Rigidbody>();
            if (found != null && found._world == this) return found;
        }
        return null;
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.TryGetValue(shape, out var c) ? c : null;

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
        body.AllowedMotion = rb.Motion;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic) { UpdateMass(rb); rb._poseStamp = -1; }
        body.SetActivationState(true);
    }
}
