/*
 * Drives trigger and collision hooks through real simulation steps and checks what a ContactLog on
 * the entities recorded: which hook ran, against whom and in which step. A test builds a small
 * scene, attaches logs before the first frame so that no enter is missed, runs the host and then
 * reads the logs. AssertOnePass holds the rule the trigger tests share: enter, stays in
 * consecutive steps, exit. Other tests cover the two views of a collision, switching a collider
 * off and on, allocation when many pairs start together, and a hook that throws.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    /// <summary>
    /// The host field is initialised before this body runs, so counting starts with a running
    /// engine and before any test adds its bodies.
    /// </summary>
    public ContactTests() => ContactLog.StartCounting();
    public void Dispose() => _host.Dispose();

    private static PhysicsWorld World => Runtime.Current.GetSystem<PhysicsWorld>();

    // Exactly one enter, then a stay in every step up to the exit, then nothing.
    private static void AssertOnePass(ContactLog log, string other, bool exits = true)
    {
        // Filtering by name and hook prefix keeps a third object or a collision hook from breaking
        // the run. A pass that holds is, for example, enter in step 10, stays in 11 and 12, exit
        // in 13.
        var events = log.Events.Where(e => e.Other == other && e.Hook.StartsWith("Trigger")).ToList();
        // Three events guarantee at least one stay between enter and exit, and make the index from
        // the end below valid.
        Assert.True(events.Count >= 3, string.Join(", ", events));
        Assert.Equal("TriggerEnter", events[0].Hook);
        // Without an exit the last event is checked as a stay too, so a log that already ended
        // fails.
        int last = exits ? events.Count - 1 : events.Count;
        if (exits) Assert.Equal("TriggerExit", events[^1].Hook);
        for (int i = 1; i < last; i++)
        {
            Assert.Equal("TriggerStay", events[i].Hook);
            Assert.Equal(events[i - 1].Step + 1, events[i].Step);
        }
        // The exit belongs to the step right after the last stay: a gap or a shared step fails.
        if (exits) Assert.Equal(events[^2].Step + 1, events[^1].Step);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_through_a_static_trigger()
    {
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = ContactLog.On(zone.Entity);
        var mover = PhysicsScene.Box("Mover", new Vector3(-4, 1, 0), kinematic: true);
        var moverLog = ContactLog.On(mover.Entity);
        // 160 moves of 0.05 m carry the mover 8 m, from x = -4 to 4, right through a zone that
        // spans -1 to 1. No velocity is set; the contact has to come from the transform alone.
        for (int i = 0; i < 160; i++)
        {
            mover.Transform.Position += new Vector3(0.05f, 0, 0);
            _host.RunFrame();
        }
        AssertOnePass(zoneLog, "Mover");
        AssertOnePass(moverLog, "Zone");
        // AssertOnePass looks at one name; these counts also rule out a second enter or exit from
        // anything else.
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
    }

    [Fact]
    public void A_dynamic_body_through_a_trigger_on_a_kinematic_body()
    {
        var holder = PhysicsScene.Box("Holder", new Vector3(0, 5, 0), new Vector3(2, 2, 2), kinematic: true, trigger: true);
        var holderLog = ContactLog.On(holder.Entity);
        var ball = PhysicsScene.Box("Ball", new Vector3(-4, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ball.UseGravity = false;
        // At 4 m/s for 2.5 s the ball covers about 10 m and ends near x = 6, so passing 3 below
        // shows that the holder did not stop it. Gravity is off to keep it on the holder's height.
        ball.Velocity = new Vector3(4, 0, 0);
        _host.RunSeconds(2.5f);
        AssertOnePass(holderLog, "Ball");
        Assert.True(ball.Transform.Position.X > 3f, "the trigger let the body pass");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_in_it_until_it_leaves()
    {
        PhysicsScene.Floor();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = ContactLog.On(zone.Entity);
        var box = PhysicsScene.Box("Box", new Vector3(0, 1.5f, 0));
        Assert.True(_host.RunUntil(() => box.IsSleeping, 600), "the box went to sleep");
        // A further second asleep: the stays must go on in every step although the body no longer
        // moves.
        _host.RunSeconds(1f);
        Assert.True(box.IsSleeping);
        AssertOnePass(zoneLog, "Box", exits: false);
        int staysBefore = zoneLog.Count("TriggerStay");

        box.Velocity = new Vector3(0, 8, 0);   // wakes it: up and out of the zone
        _host.RunSeconds(1f);
        // The log is read again from its start, so sleeping and waking must form one unbroken run
        // with a single enter.
        AssertOnePass(zoneLog, "Box");
        Assert.True(zoneLog.Count("TriggerStay") > staysBefore);
    }

    [Fact]
    public void A_collision_record_names_both_sides_and_reaches_the_rigid_bodys_entity()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = ContactLog.On(floor.Entity);
        var root = new Entity("Crate");
        // The body sits on the root and the shape on its child, so the records can tell collider,
        // entity and body apart, and both entities must hear the collision.
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = ContactLog.On(root);
        var child = new Entity("CrateShape");
        child.SetParent(root, worldPositionStays: false);
        var shape = child.AddComponent<BoxCollider>();
        var childLog = ContactLog.On(child);
        _host.RunSeconds(2f);

        var onCrate = Assert.Single(rootLog.Collisions);
        Assert.Same(floor, onCrate.Other);
        Assert.Same(floor.Entity, onCrate.OtherEntity);
        Assert.Null(onCrate.OtherBody);
        Assert.Same(shape, onCrate.This);
        Assert.True(onCrate.Contacts > 0);
        Assert.True(onCrate.RelativeVelocity.Y < -1f, $"the crate came down: {onCrate.RelativeVelocity}");
        Assert.True(onCrate.First.Normal.Y > 0.9f, $"normal points from the floor to the crate: {onCrate.First.Normal}");
        Assert.InRange(onCrate.First.Point.Y, -0.1f, 0.1f);
        Assert.Single(childLog.Collisions);

        // The same contact seen from the floor: the other side is now the child's collider and
        // entity with the root's body, and the relative velocity changes sign.
        var onFloor = Assert.Single(floorLog.Collisions);
        Assert.Same(shape, onFloor.Other);
        Assert.Same(child, onFloor.OtherEntity);
        Assert.Same(rb, onFloor.OtherBody);
        Assert.True(onFloor.RelativeVelocity.Y > 1f);
        Assert.True(floorLog.Count("CollisionStay") > 10);

        rb.Transform.Position = new Vector3(0, 5, 0);
        // Long enough for a step to notice the parting, too short for the crate to fall back from
        // 5 m and touch again.
        _host.RunSeconds(0.1f);
        Assert.Equal(1, floorLog.Count("CollisionExit"));
        Assert.Equal(1, rootLog.Count("CollisionExit"));
    }

    [Fact]
    public void Disabling_a_collider_ends_its_pairs_and_enabling_it_starts_them_again()
    {
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = ContactLog.On(zone.Entity);
        var body = PhysicsScene.Box("Body", new Vector3(0, 1, 0), kinematic: true);
        _host.RunSeconds(0.2f);
        Assert.Equal(1, log.Count("TriggerEnter"));
        body.GetComponent<BoxCollider>()!.Enabled = false;
        _host.RunSeconds(0.2f);
        Assert.Equal(1, log.Count("TriggerExit"));
        // Taken after the exit, so a single late stay in the next stretch shows as a difference.
        int stays = log.Count("TriggerStay");
        _host.RunSeconds(0.2f);
        Assert.Equal(stays, log.Count("TriggerStay"));
        body.GetComponent<BoxCollider>()!.Enabled = true;
        _host.RunSeconds(0.2f);
        Assert.Equal(2, log.Count("TriggerEnter"));
    }

    // A busy moment of a fight: a hundred kinematic triggers come down at once into a zone on the floor,
    // each of them a pair with both. Two hundred pairs in touch find their records made and sized already.
    [Fact]
    public void Two_hundred_pairs_coming_into_touch_at_once_allocate_nothing()
    {
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(30, 1, 30), trigger: true);
        var shots = new List<Rigidbody>();
        // A 10 by 10 grid 2 m apart, x and z from -9 to 9, well inside the 30 m zone; shot 37
        // stands at x = 5, z = -3. The spacing keeps shots from pairing with one another, which
        // would push the count past 200.
        for (int i = 0; i < 100; i++)
            shots.Add(PhysicsScene.Box("Shot " + i, new Vector3((i % 10) * 2f - 9f, 10f, (i / 10) * 2f - 9f), kinematic: true, trigger: true));
        // One comes down and goes up again first: what the first pair of a world does once is not counted.
        shots[0].Transform.Position = shots[0].Transform.Position with { Y = 0.25f };
        _host.RunFrames(3);
        shots[0].Transform.Position = shots[0].Transform.Position with { Y = 10f };
        _host.RunFrames(3);
        // No pair may be left from the first shot, or fewer than 200 would start inside the
        // measured stretch.
        Assert.Equal(0, World.ContactPairCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var shot in shots) shot.Transform.Position = shot.Transform.Position with { Y = 0.25f };
        _host.RunFrames(5);
        // Read before the asserts so that nothing they allocate is counted. The counter covers
        // this thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, World.ContactPairCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        using var capture = Log.Capture();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // Thrower and the log share one entity: the exception must neither reach the test nor keep
        // the log from its enter.
        zone.Entity.AddComponent<Thrower>();
        var log = ContactLog.On(zone.Entity);
        PhysicsScene.Box("Body", new Vector3(0, 1, 0), kinematic: true);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Contains(capture.Texts(LogLevel.Error), t => t.StartsWith("[Thrower::OnTriggerEnter] Exception on 'Zone': System.InvalidOperationException: boom"));
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The test matches this message in the logged error, so both have to change together.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
