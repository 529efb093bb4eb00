/*
 * Measures that physics objects reused in play cost no allocation and still simulate correctly.
 * The tests follow one pattern: build a scene, go once through the change under test so that
 * first-time work is done, then repeat it between two readings of the thread's allocation counter.
 * Afterwards a ray, a resting height or a joint's pivot shows that the result is physically right
 * too. World.Step is called directly where the physics world alone should be measured, and the
 * host's frames where the whole engine takes part. Two tests compare the library's body count
 * instead of bytes.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

// Colliders resized by code, objects parked and brought back, joints built again as bodies come and go or
// let go and take hold again: none of it makes anything in play, and what comes back behaves as it did when new.
public sealed class PooledPhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static PhysicsWorld World => Runtime.Current.GetSystem<PhysicsWorld>();

    // Each kind of unit collider at the origin: its top is half the scale up.
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule" };

    private static Collider Unit(string kind)
    {
        var e = new Entity("Grower");
        Collider c = kind switch
        {
            "box" => e.AddComponent<BoxCollider>(),
            "sphere" => e.AddComponent<SphereCollider>(),
            _ => e.AddComponent<CapsuleCollider>(),
        };
        // Sets the capsule's full height to 1, so that its top is at 0.5 like that of the other
        // kinds.
        if (c is CapsuleCollider capsule) capsule.Height = 1f;
        return c;
    }

    /// <summary>A box hung by a socket under a fixed one, at <paramref name="x"/> across.</summary>
    private static (Rigidbody Upper, Rigidbody Lower, CharacterJoint Socket) HangingSocket(float x)
    {
        var upper = PhysicsScene.Box("Upper", new Vector3(x, 3, 0), new Vector3(0.3f, 1, 0.3f), kinematic: true);
        var lower = PhysicsScene.Box("Lower", new Vector3(x, 1.9f, 0), new Vector3(0.3f, 1, 0.3f));
        var socket = lower.Entity.AddComponent<CharacterJoint>();
        socket.ConnectedBody = upper;
        // The upper box ends at y = 2.5 and the lower one starts at 2.4. An anchor 0.55 above the
        // lower centre lies at 1.9 + 0.55 = 2.45, midway in the gap, so the boxes do not touch at
        // rest.
        socket.Anchor = new Vector3(0, 0.55f, 0);
        socket.Axis = Vector3.UnitY;
        return (upper, lower, socket);
    }

    /// <summary>
    /// The height of the first surface met from y = 10 downwards at z = 0. It fails when nothing is
    /// there, and anything higher over the same spot would hide the collider meant.
    /// </summary>
    private static float TopAt(float x)
    {
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit));
        return hit.Point.Y;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_static_collider_scaled_by_code_resizes_in_place_and_collides_at_its_new_size(string kind)
    {
        var grower = Unit(kind).Transform;
        _host.RunFrames(3);
        float scale = 1.05f;
        grower.LocalScale = new Vector3(scale);   // the library's stores grow once
        World.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty steps of 0.05 bring the scale from 1.05 to about 2.05, so the top checked below
        // is near 1.025.
        for (int i = 0; i < 20; i++)
        {
            scale += 0.05f;
            grower.LocalScale = new Vector3(scale);
            World.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(scale / 2f, TopAt(0f), 2);

        // A ball dropped on it rests on its grown top.
        var ball = PhysicsScene.Box("Ball", new Vector3(0, scale + 1f, 0), new Vector3(0.2f));
        _host.RunSeconds(2f);
        // The ball is 0.2 high, so its centre rests 0.1 above the grown top, with 0.05 allowed
        // either way.
        Assert.InRange(ball.Transform.Position.Y, scale / 2f + 0.05f, scale / 2f + 0.15f);
    }

    [Fact]
    public void A_collider_resized_while_parked_comes_back_at_its_new_size_without_building()
    {
        var box = PhysicsScene.StaticBox("Crate", Vector3.Zero, Vector3.One);
        _host.RunFrames(2);
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            box.Entity.SetActive(false);
            // Resized while inactive, so the new size has to be picked up on return. Round 0 gives
            // height 2 and top 1, round 1 height 3 and top 1.5.
            box.Size = new Vector3(1, 2 + round, 1);
            box.Entity.SetActive(true);
            World.Step(0.02f);
            // The first round may still allocate; from the second on the change must be free.
            if (round > 0) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1f + round / 2f, TopAt(0f), 3);
        }
    }

    // A box dropped onto the floor: where it is at each step until it comes to rest, and when it sleeps.
    private List<Vector3> Drop(Rigidbody rb)
    {
        // Pose and both velocities are set before activation, so every drop starts from the same
        // state whatever the last one left behind.
        rb.Transform.SetPositionAndRotation(new Vector3(0, 2, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.2f));
        rb.Velocity = new Vector3(0.5f, 0, 0);
        rb.AngularVelocity = Vector3.Zero;
        rb.Entity.SetActive(true);
        var path = new List<Vector3>();
        // Sleep ends the path only after eleven positions, so a body that reports sleep at the
        // very start does not cut it short. The cap of 400 steps is 8 s of simulation.
        for (int i = 0; i < 400 && !(rb.IsSleeping && path.Count > 10); i++)
        {
            World.Step(0.02f);
            path.Add(rb.Transform.Position);
        }
        // Parked again, ready for the next drop.
        rb.Entity.SetActive(false);
        return path;
    }

    [Fact]
    public void A_rigid_body_brought_back_falls_and_sleeps_as_it_did_when_new()
    {
        PhysicsScene.Floor();
        var crate = new Entity("Crate");
        crate.SetActive(false);   // never registered before its first drop
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.Friction = 0.7f;
        _host.RunSeconds(0.5f);   // made with the level, first used a while later
        var fresh = Drop(rb);
        Assert.True(rb.IsSleeping || fresh.Count < 400, "the crate came to rest");
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var again = Drop(rb);
            // Read before the comparisons, because their message strings are built even when a
            // check passes.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Equal counts mean that the body fell asleep at the same step as when it was new.
            Assert.Equal(fresh.Count, again.Count);
            for (int i = 0; i < fresh.Count; i++)
                Assert.True(Vector3.Distance(fresh[i], again[i]) < 1e-4f, $"round {round}, step {i}: {again[i]}, new it was at {fresh[i]}");
            // A list growing to 400 positions passes through capacities 4, 8 and so on to 512,
            // 1020 vectors of 12 bytes in all. That is about 12 KB, which leaves little room for
            // anything else.
            Assert.True(allocated < 16 * 1024, $"{allocated} B: only the path list may grow");
        }
    }

    [Fact]
    public void A_body_coming_and_going_allocates_nothing_once_parked()
    {
        PhysicsScene.Floor();
        var rb = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0));
        _host.RunFrames(2);
        // One trip out and back before measuring, so that what happens the first time is not
        // counted.
        rb.Entity.SetActive(false);
        rb.Entity.SetActive(true);
        World.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            rb.Entity.SetActive(false);
            // A step on either side of the switch makes the world really run without the body and
            // then with it.
            World.Step(0.02f);
            rb.Entity.SetActive(true);
            World.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_collider_and_body_made_at_load_take_bodies_set_aside_then_when_first_activated()
    {
        PhysicsScene.Floor();
        var piece = PhysicsScene.Box("Piece", new Vector3(0, 0.5f, 0));
        piece.Entity.SetActive(false);
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(3, 0.5f, 0), Vector3.One);
        wall.Entity.SetActive(false);
        _host.RunFrames(2);
        // Counted while both objects are parked, so a body made at activation would raise the
        // number.
        int bodies = World.LibraryBodyCount;
        piece.Entity.SetActive(true);
        wall.Entity.SetActive(true);
        World.Step(0.02f);
        Assert.Equal(bodies, World.LibraryBodyCount);
        Assert.Equal(1f, TopAt(3f), 3);
        Assert.InRange(piece.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Objects_made_and_destroyed_in_play_leave_no_spare_bodies_behind()
    {
        PhysicsScene.Floor();
        _host.RunFrames(2);
        int bodies = World.LibraryBodyCount;
        // Half of the shots are parked before their first frame and half take part, so both ways
        // of ending are covered. The count is compared right after the last destruction, with no
        // frame in between to tidy up.
        for (int i = 0; i < 40; i++)
        {
            var shot = PhysicsScene.Box("Shot", new Vector3(0, 3, 0));
            if (i % 2 == 0) shot.Entity.SetActive(false);   // some never take part
            var spark = PhysicsScene.StaticBox("Spark", new Vector3(2, 3, 0), Vector3.One);
            _host.RunFrame();
            Entity.DestroyImmediate(shot.Entity);
            Entity.DestroyImmediate(spark.Entity);
        }
        Assert.Equal(bodies, World.LibraryBodyCount);
    }

    [Fact]
    public void Joints_built_again_as_bodies_come_and_go_make_nothing_and_still_hold()
    {
        PhysicsScene.Floor();
        var door = PhysicsScene.Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f));
        door.UseGravity = false;
        var hinge = door.Entity.AddComponent<HingeJoint>();
        // The anchor is the door's left edge: 0.5 - 0.5 puts it at (0, 1, 0) in the world. No
        // connected body is set, so the last check expects it at that fixed point.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        var (upper, lower, socket) = HangingSocket(4f);
        // Stands far from door and socket and has no joint, so its coming and going reaches them
        // only through the world.
        var passer = PhysicsScene.Box("Passer", new Vector3(-5, 0.5f, 5));
        _host.RunFrames(2);
        passer.Entity.SetActive(false);
        World.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The passer is off when the loop starts, so six toggles bring it in and take it out three
        // times.
        for (int i = 0; i < 6; i++)
        {
            passer.Entity.SetActive(!passer.Entity.ActiveSelf);
            World.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _host.RunSeconds(1f);
        // The pivot seen from the upper box: 0.55 below its centre is the same point as the
        // socket's anchor on the lower one.
        var pivot = upper.Transform.TransformPoint(new Vector3(0, -0.55f, 0));
        Assert.True(Vector3.Distance(lower.Transform.TransformPoint(socket.Anchor), pivot) < 0.02f, "the socket holds");
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(hinge.Anchor), new Vector3(0, 1, 0)) < 0.02f, "the hinge holds");
    }

    // A hanging box let go drops to the floor; tied again where it lies, it is lifted with what holds it.
    [Fact]
    public void A_joint_let_go_and_taking_hold_again_makes_nothing_and_holds_from_where_the_bodies_are()
    {
        PhysicsScene.Floor();
        var (upper, lower, socket) = HangingSocket(0f);
        _host.RunSeconds(0.5f);
        Assert.True(lower.Transform.Position.Y > 1.8f, $"held, at {lower.Transform.Position}");
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            socket.Holds = false;
            _host.RunSeconds(1.5f);
            // Where the box lies after its fall, the height that the lift is measured from.
            float lying = lower.Transform.Position.Y;
            socket.Holds = true;
            // Fifty moves of 0.02 m raise the upper box by 1 m. A joint that holds takes the lower
            // one along, so at least 0.9 m is expected of it.
            for (int i = 0; i < 50; i++)
            {
                upper.Transform.Position += new Vector3(0, 0.02f, 0);
                _host.RunFrame();
            }
            _host.RunSeconds(0.5f);
            // Both heights are checked after this reading, since their messages allocate strings
            // in any case.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            float lifted = lower.Transform.Position.Y;
            Assert.True(lying < 0.6f, $"round {round}: let go, it lies on the floor at {lying}");
            Assert.True(lifted > lying + 0.9f, $"round {round}: held again, lifted from {lying} to {lifted}");
            // The first round is left out, as it is the first time that this joint lets go and
            // takes hold.
            if (round > 0) Assert.Equal(0, allocated);
        }
    }
}
