using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    /// <summary>A ten-bone figure: pelvis, spine, chest, head, two upper and lower arms, two thighs; each bone a child of the one it hangs from.</summary>
    internal static List<Rigidbody> BuildRagdoll(Vector3 at)
    {
        var bones = new List<Rigidbody>();
        Rigidbody Bone(string name, Rigidbody? parent, Vector3 worldPos, Vector3 size, float mass, Vector3 anchor, Vector3 axis)
        {
            var e = new Entity(name);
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
        var spine = Bone("Spine", pelvis, new Vector3(0, 1.25f, 0), new Vector3(0.35f, 0.25f, 0.2f), 6f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        var chest = Bone("Chest", spine, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 0.25f, 0.22f), 8f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        Bone("Head", chest, new Vector3(0, 1.8f, 0), new Vector3(0.22f, 0.25f, 0.22f), 4f, new Vector3(0, -0.15f, 0), Vector3.UnitY);
        foreach (var side in new[] { -1f, 1f })
        {
            var upper = Bone(side < 0 ? "UpperArmL" : "UpperArmR", chest, new Vector3(side * 0.4f, 1.55f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone(side < 0 ? "LowerArmL" : "LowerArmR", upper, new Vector3(side * 0.72f, 1.55f, 0), new Vector3(0.3f, 0.09f, 0.09f), 1.5f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone(side < 0 ? "ThighL" : "ThighR", pelvis, new Vector3(side * 0.12f, 0.65f, 0), new Vector3(0.14f, 0.45f, 0.14f), 5f, new Vector3(0, 0.24f, 0), -Vector3.UnitY);
        }
        return bones;
    }

    [Fact]
    public void A_ten_bone_ragdoll_falls_and_settles_without_exploding()
    {
        PhysicsScene.Floor();
        var bones = BuildRagdoll(new Vector3(0, 1.5f, 0));
        Assert.Equal(10, bones.Count);
        bones[2].AngularVelocity = new Vector3(2, 0, 1);   // a push so that it does not land upright
        // Where each pivot sits in the parent bone, at rest: the joint must keep it there.
        var pivotsInParent = bones.Where(b => b.GetComponent<CharacterJoint>() != null).ToDictionary(b => b,
            b => b.GetComponent<CharacterJoint>()!.ConnectedBody!.Transform.InverseTransformPoint(b.Transform.TransformPoint(b.GetComponent<CharacterJoint>()!.Anchor)));
        _host.RunSeconds(6f);
        foreach (var rb in bones)
        {
            var p = rb.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{rb.Name} at {p}");
            Assert.True(p.Y > -0.05f && p.Y < 1.5f, $"{rb.Name} at {p}: on the floor");
            Assert.True(new Vector2(p.X, p.Z).Length() < 3f, $"{rb.Name} at {p}: near where it fell");
            Assert.True(rb.SqrSpeed < 0.01f, $"{rb.Name} still moving at {rb.Velocity}");
            var joint = rb.GetComponent<CharacterJoint>();
            if (joint == null) continue;
            // The joint holds: the pivot seen from both bones is the same point.
            var fromParent = joint.ConnectedBody!.Transform.TransformPoint(pivotsInParent[rb]);
            var gap = Vector3.Distance(rb.Transform.TransformPoint(joint.Anchor), fromParent);
            Assert.True(gap < 0.05f, $"{rb.Name} pulled {gap} away from its joint");
        }
        // Every bone rests on the floor or on its neighbours: the whole figure lies low.
        Assert.True(bones.Max(b => b.Transform.Position.Y) < 0.8f, "the figure lies down");
    }
}
