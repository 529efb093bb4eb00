using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A collision shape on an entity. It belongs to the nearest rigid body on its entity or a parent;
/// without one it is static. A trigger reports overlaps and does not collide.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextId;

    [Serialized] private bool _isTrigger;

    [NonSerialized] internal readonly int _id = Interlocked.Increment(ref s_nextId);
    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal Rigidbody? _body;            // attached rigid body, resolved by the world
    [NonSerialized] internal JRigidBody? _staticBody;     // own body for when static, kept while registered
    [NonSerialized] internal JRigidBody? _carrier;        // the body that holds the shapes
    [NonSerialized] internal bool _queued;                // the world resolves its body at the next sync
    [NonSerialized] internal bool _shapeStale;            // and builds new shapes
    [NonSerialized] internal readonly List<RigidBodyShape> _shapes = new(1);
    [NonSerialized] internal long _poseStamp = -1;
    [NonSerialized] internal Vector3 _builtScale;
    [NonSerialized] internal Matrix4x4 _builtOffset;      // local poses from here up to the body, when built
    [NonSerialized] internal int _contactCount;           // live pairs, for cheap skipping

    private protected Collider() => PhysicsWorld.ComponentMade(rigidbody: false);
    internal override void OnRemoved() => PhysicsWorld.ComponentRemoved(rigidbody: false);

    /// <summary>A trigger reports enter, stay and exit and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; _world?.MarkDirty(this); } }
    }

    /// <summary>The rigid body this collider moves with; null when static.</summary>
    public Rigidbody? AttachedRigidbody => _world == null ? GetComponentInParent<Rigidbody>() : _queued ? _world.BodyAbove(Transform) : _body;

    /// <summary>World-space bounds of the shape at its transform's current pose.</summary>
    public Bounds Bounds => ComputeBounds(Transform.LocalToWorldMatrix);

    protected internal sealed override void OnActivate() => Runtime.Current.GetSystem<PhysicsWorld>().Register(this);
    protected internal sealed override void OnDeactivate() => _world?.Unregister(this);

    /// <summary>Shape parameters changed: rebuild at the next sync.</summary>
    protected void ShapeChanged() => _world?.MarkDirty(this);

    /// <summary>Appends the shapes, placed by <paramref name="toBody"/> (collider space to the carrying body's space).</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody);

    /// <summary>Places the built shapes by a new <paramref name="toBody"/> of the same scale; false when they must be rebuilt.</summary>
    internal virtual bool MoveShapes(List<RigidBodyShape> shapes, in Matrix4x4 toBody) => false;

    internal abstract Bounds ComputeBounds(in Matrix4x4 localToWorld);

    /// <summary>Length of each basis axis of a transform: its scale along the local axes.</summary>
    internal static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    internal static Bounds TransformBox(Vector3 center, Vector3 size, in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        // Extent of a transformed box along each world axis: sum of |column| * half size.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c, e * 2f);
    }
}
