using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The runtime's physics: one world stepped single-threaded at each fixed step, after the behaviours'
/// physics-step hooks. Rigid bodies, colliders and joints register while active; the scene graph tells
/// it of reparents. Before a step, colliders are rebuilt where they changed, transforms moved by code
/// teleport their bodies and kinematic bodies are driven towards their transforms; after it, dynamic
/// bodies write their poses back (parents first) and the contact callbacks run.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IHierarchyListener, IDisposable
{
    private readonly World _world = new();
    private readonly ContactFilter _filter;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();        // parents before children once sorted
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] _layerMatrix = new uint[32];

    internal ContactTracker Contacts { get; }

    public PhysicsWorld()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        Contacts = new ContactTracker(this);
        _world.SolveMode = SolveMode.Deterministic;
        PhysicsLibraryStores.SizeWorld(_world);
        _world.SubstepCount = 3;
        _filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = _filter;
        _rayFilter = AcceptsRay;
    }

    public Vector3 Gravity { get => _world.Gravity.ToNumerics(); set => _world.Gravity = value.ToJ(); }

    /// <summary>Solver substeps per step: more keeps stacks and joint chains stiffer.</summary>
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = Math.Clamp(value, 1, 16); }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    /// <summary>Bodies in the library's world, spares included.</summary>
    internal int LibraryBodyCount => _world.RigidBodies.Count;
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

    // ---- the step ----

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds: sync, simulate, write back, call the contact hooks.</summary>
    public void Step(float dt)
    {
        Sync();
        DriveBodies(dt);
        Contacts.BeginStep();
        _world.Step(dt, multiThread: false);
        MarkBodyLayersChanged();
        Contacts.QueryStillTriggers(_colliders, _world.DynamicTree);
        WriteBack();
        Contacts.Dispatch();
    }

    private void DriveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._jbody!;
            var t = rb.Transform;
            if (rb._dampedStep != dt) rb.ApplyDamping(dt);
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

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        Contacts.Clear();
        _world.Dispose();
    }
}
