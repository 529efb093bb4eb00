using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts an entity under physics. A dynamic body moves by forces and contacts and writes its pose to
/// the transform; a kinematic body follows its transform and pushes dynamic bodies out of the way.
/// Colliders on the entity and its children (down to the next rigid body) move with it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Serialized, Limit(1e-3, 1e6)] private float _mass = 1f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private RigidbodyConstraints _constraints;
    [Serialized, Limit(0, 1e6)] private float _drag;
    [Serialized, Limit(0, 1e6)] private float _angularDrag;
    [Serialized, Limit(0, 1e6)] private float _friction = DefaultFriction;

    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal JRigidBody? _jbody;
    [NonSerialized] internal long _poseStamp = -1;
    [NonSerialized] internal int _depth;
    [NonSerialized] internal Rigidbody? _articulation;   // topmost rigid body above (or this one)
    [NonSerialized] internal readonly List<Joint> _joints = new(2);
    [NonSerialized] internal int _awakeSteps;           // consecutive steps that ended with the body awake
    [NonSerialized] private Vector3 _pendingVelocity, _pendingAngularVelocity;
    [NonSerialized] internal float _dampedStep;          // the step length the damping was worked out for
    [NonSerialized] internal int _colliderRoom;          // colliders the body makes room for (ReserveColliders)

    // The library's own damping per step, which an untuned body keeps.
    private const float LibraryLinearDamping = 0.002f, LibraryAngularDamping = 0.005f;

    /// <summary>Friction of a body nobody tuned (also what static colliders have).</summary>
    public const float DefaultFriction = 0.2f;

    public Rigidbody() => PhysicsWorld.ComponentMade(rigidbody: true);
    internal override void OnRemoved() => PhysicsWorld.ComponentRemoved(rigidbody: true);

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive.");
            _mass = value;
            _world?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_jbody != null) _jbody.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.ApplyMotionType(this);
        }
    }

    /// <summary>Axes the body may not move or turn along while physics moves it; a freeze stops motion along that axis at once. A kinematic body ignores them and follows its transform.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (_jbody != null) _jbody.AllowedMotion = Motion; }
    }

    /// <summary>How fast the body loses speed by itself: its velocity falls by e^(−drag × seconds).
    /// 0 keeps the slight damping every body has.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = NotNegative(value); _dampedStep = 0f; }
    }

    /// <summary>As <see cref="Drag"/>, for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NotNegative(value); _dampedStep = 0f; }
    }

    /// <summary>Friction coefficient of its contacts (the larger of the two bodies' counts): 0 slides as on ice.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = NotNegative(value); if (_jbody != null) _jbody.Friction = value; }
    }

    private static float NotNegative(float value, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"A rigid body's {name} cannot be negative.");

    public Vector3 Velocity
    {
        get => _jbody?.Velocity.ToNumerics() ?? _pendingVelocity;
        set { if (_jbody != null) { _jbody.Velocity = value.ToJ(); Wake(value); } else _pendingVelocity = value; }
    }

    public Vector3 AngularVelocity
    {
        get => _jbody?.AngularVelocity.ToNumerics() ?? _pendingAngularVelocity;
        set { if (_jbody != null) { _jbody.AngularVelocity = value.ToJ(); Wake(value); } else _pendingAngularVelocity = value; }
    }

    /// <summary>Squared length of the velocity.</summary>
    public float SqrSpeed => Velocity.LengthSquared();

    /// <summary>Position of the body in the world (the transform's after the last write-back).</summary>
    public Vector3 Position => _jbody?.Position.ToNumerics() ?? Transform.Position;
    public Quaternion Rotation => _jbody?.Orientation.ToNumerics() ?? Transform.Rotation;

    /// <summary>Makes room on the body for <paramref name="count"/> colliders, its own and those of the
    /// children it will carry (things picked up and held), so that taking one on in play makes nothing.</summary>
    public void ReserveColliders(int count)
    {
        _colliderRoom = Math.Max(_colliderRoom, count);
        if (_jbody != null) PhysicsLibraryStores.SizeShapes(_jbody, _colliderRoom);
    }

    public bool IsSleeping => _jbody != null && !_isKinematic && !_jbody.IsActive;
    public void Sleep() => _jbody?.SetActivationState(false);
    public void WakeUp() => _jbody?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_jbody == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _jbody.AddForce(force.ToJ(), true); break;
            case ForceMode.Acceleration: _jbody.AddForce((force * _mass).ToJ(), true); break;
            case ForceMode.Impulse: _jbody.ApplyImpulse(force.ToJ(), true); break;
            default: _jbody.Velocity += Filter(force, linear: true).ToJ(); _jbody.SetActivationState(true); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_jbody == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _jbody.Torque += torque.ToJ(); break;
            case ForceMode.Acceleration: _jbody.AngularVelocity += (torque * Runtime.Current.Clock.FixedDeltaTime).ToJ(); break;
            case ForceMode.Impulse: _jbody.AngularVelocity += JVector.Transform(torque.ToJ(), _jbody.InverseInertia); break;
            default: _jbody.AngularVelocity += torque.ToJ(); break;
        }
        _jbody.AngularVelocity = Filter(_jbody.AngularVelocity.ToNumerics(), linear: false).ToJ();
        _jbody.SetActivationState(true);
    }

    /// <summary>A force or impulse at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_jbody == null || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    private void Wake(Vector3 v)
    {
        if (v != Vector3.Zero && !_isKinematic) _jbody!.SetActivationState(true);
    }

    // Zeroes the frozen components of a velocity change, as the library does for its own updates.
    private Vector3 Filter(Vector3 v, bool linear)
    {
        int shift = linear ? 1 : 4;
        int c = (int)_constraints >> shift;
        if ((c & 1) != 0) v.X = 0;
        if ((c & 2) != 0) v.Y = 0;
        if ((c & 4) != 0) v.Z = 0;
        return v;
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c) => MotionAxes.All & ~(MotionAxes)((int)c >> 1);

    // The freeze holds a body that physics moves; a kinematic one goes wherever its transform is put.
    internal MotionAxes Motion => _isKinematic ? MotionAxes.All : AllowedMotion(_constraints);

    internal void ApplySettings()
    {
        var b = _jbody!;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = Motion;
        b.Friction = _friction;
        _dampedStep = 0f;
        b.Velocity = _pendingVelocity.ToJ();
        b.AngularVelocity = _pendingAngularVelocity.ToJ();
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    // The library damps by a fraction per step: the drags per second become fractions of this step's length.
    internal void ApplyDamping(float dt)
    {
        _dampedStep = dt;
        _jbody!.Damping = (_drag > 0f ? 1f - MathF.Exp(-_drag * dt) : LibraryLinearDamping,
            _angularDrag > 0f ? 1f - MathF.Exp(-_angularDrag * dt) : LibraryAngularDamping);
    }

    internal void KeepVelocities()
    {
        if (_jbody == null) return;
        _pendingVelocity = _jbody.Velocity.ToNumerics();
        _pendingAngularVelocity = _jbody.AngularVelocity.ToNumerics();
    }

    protected internal override void OnActivate() => Runtime.Current.GetSystem<PhysicsWorld>().Register(this);
    protected internal override void OnDeactivate() => _world?.Unregister(this);
}
