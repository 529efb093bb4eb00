using System.Numerics;
using Engine;

namespace _Game;

/// <summary>One row of a ragdoll's table: the bone, its box, its mass and the joint it hangs by.</summary>
[Serializable]
public class RagdollBone
{
    /// <summary>The bone's path below the model's root ("Torso/UpperArm.L").</summary>
    public string Bone = "";
    /// <summary>The bone it hangs from (a path like <see cref="Bone"/>); empty: the rigid body above the model (the character's own).</summary>
    public string Connected = "";
    /// <summary>Box collider size and centre in the bone's space.</summary>
    public Vector3 Size = new(0.2f);
    public Vector3 Center;
    /// <summary>Kilograms; a body cannot weigh nothing (the content check refuses it).</summary>
    [Limit(1e-3, 1e6)] public float Mass = 1f;
    public RagdollJoint Joint;
    /// <summary>Joint pivot in the bone's space (usually its origin, where it meets its parent), and the joint's main axis.</summary>
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Socket: the cone's half angle in degrees.</summary>
    public float SwingLimit = 30f;
    /// <summary>Socket: twist limits; hinge: bend limits (degrees).</summary>
    public float LowLimit = -20f;
    public float HighLimit = 20f;
}
