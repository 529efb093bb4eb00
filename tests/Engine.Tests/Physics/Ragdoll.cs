/*
 * Builds a figure of boxes held together by character joints. Build calls its local Bone from the
 * pelvis outwards, since a bone needs its parent's body both to hang under and to join to. The
 * pelvis has no parent and so no joint: ten bones, nine joints. The returned list keeps the order
 * of creation, so the chest is at index 2.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The ragdoll the physics tests and the physics benchmark share (the benchmark links this file).</summary>
internal static class Ragdoll
{
    /// <summary>A ten-bone figure: pelvis, spine, chest, head, two upper and lower arms, two thighs; each bone a child of the one it hangs from.</summary>
    public static List<Rigidbody> Build(Vector3 at)
    {
        var bones = new List<Rigidbody>();
        Rigidbody Bone(string name, Rigidbody? parent, Vector3 worldPos, Vector3 size, float mass, Vector3 anchor, Vector3 axis)
        {
            var e = new Entity(name);
            // Placed in the world first, then parented: SetParent keeps the world position here,
            // so worldPos is an offset from the figure's origin, not from the parent.
            e.Transform.Position = at + worldPos;
            if (parent != null) e.SetParent(parent.Entity);
            var box = e.AddComponent<BoxCollider>();
            box.Size = size;
            var rb = e.AddComponent<Rigidbody>();
            rb.Mass = mass;
            if (parent != null)
            {
                var joint = e.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = anchor;
                joint.Axis = axis;
                joint.SwingLimit = 40f;
            }
            bones.Add(rb);
            return rb;
        }
        var pelvis = Bone("Pelvis", null, new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.2f, 0.2f), 8f, default, default);
        // The anchor is in the bone's own space: 1.25 - 0.13 = 1.12, between the pelvis top at 1.1
        // and the spine's lower face at 1.125.
        var spine = Bone("Spine", pelvis, new Vector3(0, 1.25f, 0), new Vector3(0.35f, 0.25f, 0.2f), 6f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        var chest = Bone("Chest", spine, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 0.25f, 0.22f), 8f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        Bone("Head", chest, new Vector3(0, 1.8f, 0), new Vector3(0.22f, 0.25f, 0.22f), 4f, new Vector3(0, -0.15f, 0), Vector3.UnitY);
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign of side mirrors the arm. On the left, -0.4 + 0.16 puts the shoulder at x =
            // -0.24, just outside the chest's side at -0.225.
            var upper = Bone(side < 0 ? "UpperArmL" : "UpperArmR", chest, new Vector3(side * 0.4f, 1.55f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone(side < 0 ? "LowerArmL" : "LowerArmR", upper, new Vector3(side * 0.72f, 1.55f, 0), new Vector3(0.3f, 0.09f, 0.09f), 1.5f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone(side < 0 ? "ThighL" : "ThighR", pelvis, new Vector3(side * 0.12f, 0.65f, 0), new Vector3(0.14f, 0.45f, 0.14f), 5f, new Vector3(0, 0.24f, 0), -Vector3.UnitY);
        }
        return bones;
    }
}
