using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ten_bone_ragdoll_falls_and_settles_without_exploding()
    {
        PhysicsScene.Floor();
        var bones = Ragdoll.Build(new Vector3(0, 1.5f, 0));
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
