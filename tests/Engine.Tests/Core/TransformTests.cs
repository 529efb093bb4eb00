/*
 * Checks the transform hierarchy: how Euler angles turn the axes, how children derive their world
 * pose from a parent, sibling order, and the cost of reparenting. The fixture opens a headless
 * host before a test body runs and disposes it afterwards, so entities are created inside a
 * running engine. Poses are compared through Near, because they come out of float rotation maths.
 * Expected values are worked out by hand from one convention: yaw 0 faces +Z, and angles are in
 * degrees.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance, not one per component, and a distance equal to eps
    /// fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]     // positive yaw turns +Z toward +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new Entity().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // Compares the rotations and not the angles, since different triples can describe one
        // rotation: a yaw of 350 and one of -10 are equal here.
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_world_pose_or_local_values()
    {
        var parent = new Entity("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scale applies first, then rotation, then position: (0,0,1) doubles to (0,0,2), a yaw of
        // 90 turns it to (2,0,0), and adding (10,0,0) gives (12,0,0).
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position); // forward of the parent is +X, scaled by 2
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated: the parent's scale of 2 must not lengthen it, nor its
        // position shift it.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        var other = new Entity("o").Transform;
        other.Position = new Vector3(0, 5, 0);
        // Keeping the world pose means new local values: under a parent at (0,5,0) with no turn or
        // scale, the child needs its own yaw and scale of 2.
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Here the local values stay and the world pose jumps, so the expected point is computed
        // from the child's current LocalPosition.
        child.SetParent(parent, worldPositionStays: false);
        Near(parent.TransformPoint(child.LocalPosition), child.Position);

        var before = child.Position;
        parent.Position += new Vector3(0, 3, 0);
        Near(before + new Vector3(0, 3, 0), child.Position);
        Assert.Equal(parent.Entity, child.Entity.Parent);
    }

    [Fact]
    public void Look_at_and_sibling_order()
    {
        var t = new Entity().Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        // The target lies at (-4,0,0) from the transform, so forward becomes -X while up stays +Y.
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        var root = new Entity("root").Transform;
        var a = new Entity("a").Transform; a.SetParent(root);
        var b = new Entity("b").Transform; b.SetParent(root);
        var c = new Entity("c").Transform; c.SetParent(root);
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        // From c, a, b, moving a to index 2 shifts b down and gives c, b, a.
        a.SetSiblingIndex(2);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, root.Find("b"));
        // a is a child of root, so accepting this would make a cycle in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    [Fact]
    public void A_parent_with_reserved_room_takes_its_children_without_allocating()
    {
        var field = new Entity("Field");
        var rack = new Entity("Rack");
        var kids = new Entity[12];
        for (int i = 0; i < kids.Length; i++) { kids[i] = new Entity("Kid"); kids[i].SetParent(rack); }
        var warm = new Entity("Warm");
        kids[0].SetParent(warm);
        kids[0].SetParent(rack);     // the moves' code has run once
        // Room is reserved before the counter is read, so that growing the child list does not
        // count as part of the moves.
        field.Transform.ReserveChildren(kids.Length);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var kid in kids) kid.SetParent(field, worldPositionStays: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(kids.Length, field.Transform.ChildCount);
        // Children are appended in the order they arrive, so the last one moved holds the last
        // index.
        Assert.Same(kids[^1].Transform, field.Transform.GetChild(kids.Length - 1));
    }

    [Fact]
    public void Pose_stamp_changes_with_a_parent_move()
    {
        var p = new Entity().Transform;
        var c = new Entity().Transform;
        c.SetParent(p);
        // The stamp belongs to the child, yet only the parent moves; whoever caches by it must see
        // an ancestor's change.
        long before = c.PoseStamp;
        p.LocalPosition = Vector3.One;
        Assert.NotEqual(before, c.PoseStamp);
    }
}
