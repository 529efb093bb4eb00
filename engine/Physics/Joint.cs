using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Ties the rigid body of its entity to a connected body (or to the world when there is none), at an
/// anchor in the entity's local space. Jointed bodies never collide with each other.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _holds = true;

    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal Rigidbody? _body;
    [NonSerialized] internal readonly List<Constraint> _constraints = new(3);

    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; _world?.MarkDirty(this); } }
    /// <summary>Pivot in the entity's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; _world?.MarkDirty(this); } }
    /// <summary>Main axis in the entity's local space (the hinge axis, or the twist axis).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; _world?.MarkDirty(this); } }

    /// <summary>Whether the joint ties its bodies now. One let go keeps its constraints, switched off, and
    /// takes hold again at the bodies' poses then, as new: going back and forth makes nothing, where
    /// switching the component off and on would build it anew each time.</summary>
    public bool Holds { get => _holds; set { if (_holds == value) return; _holds = value; _world?.HoldsChanged(this); } }

    protected internal sealed override void OnActivate() => Runtime.Current.GetSystem<PhysicsWorld>().Register(this);
    protected internal sealed override void OnDeactivate() => _world?.Unregister(this);

    /// <summary>Creates the constraints between the two bodies, given the world pivot and axis.</summary>
    internal abstract void Build(World world, JRigidBody connected, JRigidBody own, Vector3 pivot, Vector3 axis, List<Constraint> into);

    /// <summary>Whether <paramref name="built"/> holds the constraints this joint builds, to be set up again in place.</summary>
    internal abstract bool CanReinitialize(List<Constraint> built);

    /// <summary>Sets the built constraints up again as new ones, for the given world pivot and axis.</summary>
    internal abstract void Reinitialize(Vector3 pivot, Vector3 axis, List<Constraint> built);

    internal Vector3 WorldPivot => Transform.TransformPoint(_anchor);
    internal Vector3 WorldAxis => Vector3.Normalize(Transform.TransformDirection(_axis));
}
