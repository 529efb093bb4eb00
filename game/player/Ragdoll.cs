using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace _Game;

/// <summary>
/// Gives the bones of the model placed on this entity a rigid body, a box collider and a joint each, from
/// the designer's table, so that a knocked-down character falls as a jointed figure. The bones exist only
/// once the model is placed, so the bodies are made here at creation, not written in the template. They
/// start kinematic: they follow the animation until someone lets them go. A bone tied to the body above the
/// model (the character's) is tied only while it is free: a kinematic bone trails its moving parent by a
/// step, and tied to it would hold the parent back.
/// </summary>
public class Ragdoll : Behaviour
{
    public RagdollBone[] _bones = [];
    /// <summary>What every bone's body is given: its friction on what it lies on, and how fast it loses
    /// speed and spin by itself (per second), so that a thrown figure comes to rest.</summary>
    [Limit(0, 1e6)] public float _friction = Rigidbody.DefaultFriction;
    [Limit(0, 1e6)] public float _drag;
    [Limit(0, 1e6)] public float _angularDrag;

    private Rigidbody[]? _bodies;
    private readonly List<Joint> _ownerJoints = new();

    /// <summary>The bones' bodies, in table order (built on first use).</summary>
    public Rigidbody[] Bodies => _bodies ??= BuildOrReport();

    protected override void OnCreate() => _bodies ??= BuildOrReport();

    // A table that does not fit the model is the designer's to mend: reported in its one line, and the
    // character falls without a ragdoll rather than the scene failing to come up.
    private Rigidbody[] BuildOrReport()
    {
        try { return Build(); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return [];
        }
    }

    protected override void PhysicsStep()
    {
        foreach (var joint in _ownerJoints)
        {
            bool free = !joint.GetComponent<Rigidbody>()!.IsKinematic;
            if (joint.Holds != free) joint.Holds = free;
        }
    }

    private Rigidbody[] Build()
    {
        var root = GetComponent<ModelInstance>()?.Root?.Transform
            ?? throw new InvalidOperationException($"[Ragdoll::Build] '{Entity.Name}' has no placed model; put a ModelInstance with a model before the Ragdoll.");
        var bodies = new Rigidbody[_bones.Length];
        var bones = new Transform[_bones.Length];
        // Every name is checked before anything is added, so a table that does not fit leaves the model as it was.
        for (int i = 0; i < _bones.Length; i++)
        {
            bones[i] = root.Find(_bones[i].Bone)
                ?? throw new InvalidOperationException($"[Ragdoll::Build] '{Entity.Name}': _bones[{i}].Bone '{_bones[i].Bone}' is not a bone of model '{root.Entity.Name}'.");
            if (_bones[i].Connected.Length > 0 && Array.FindIndex(_bones, b => b.Bone == _bones[i].Connected) < 0)
                throw new InvalidOperationException($"[Ragdoll::Build] '{Entity.Name}': _bones[{i}].Connected '{_bones[i].Connected}' is not a bone of the table.");
        }
        for (int i = 0; i < _bones.Length; i++)
        {
            var row = _bones[i];
            var e = bones[i].Entity;
            e.Layer = Entity.Layer;
            var box = e.AddComponent<BoxCollider>();
            box.Size = row.Size;
            box.Center = row.Center;
            var rb = e.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = row.Mass;
            rb.Friction = _friction;
            rb.Drag = _drag;
            rb.AngularDrag = _angularDrag;
            bodies[i] = rb;
        }
        for (int i = 0; i < _bones.Length; i++) Connect(i, bones, bodies);
        return bodies;
    }

    private void Connect(int i, Transform[] bones, Rigidbody[] bodies)
    {
        var row = _bones[i];
        Rigidbody? to;
        if (row.Connected.Length == 0) to = Entity.GetComponentInParent<Rigidbody>();
        else
        {
            int at = Array.FindIndex(_bones, b => b.Bone == row.Connected);
            if (at < 0) throw new InvalidOperationException($"[Ragdoll::Build] '{Entity.Name}': _bones[{i}].Connected '{row.Connected}' is not a bone of the table.");
            to = bodies[at];
        }
        Joint joint;
        if (row.Joint == RagdollJoint.Hinge)
        {
            var hinge = bones[i].Entity.AddComponent<HingeJoint>();
            hinge.UseLimits = true;
            hinge.Min = row.LowLimit;
            hinge.Max = row.HighLimit;
            joint = hinge;
        }
        else
        {
            var socket = bones[i].Entity.AddComponent<CharacterJoint>();
            socket.SwingLimit = row.SwingLimit;
            socket.LowTwistLimit = row.LowLimit;
            socket.HighTwistLimit = row.HighLimit;
            joint = socket;
        }
        if (row.Connected.Length == 0)
        {
            joint.Holds = false;
            _ownerJoints.Add(joint);
        }
        joint.ConnectedBody = to;
        joint.Anchor = row.Anchor;
        joint.Axis = row.Axis;
    }
}
