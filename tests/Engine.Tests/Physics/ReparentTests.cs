using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ReparentTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    public ReparentTests() => ContactLog.StartCounting();
    public void Dispose() => _host.Dispose();

    // A body with no shape of its own: what carries a collider is its parent.
    private static Rigidbody Carrier(string name, Vector3 position, bool kinematic = true)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    private static Collider ShapeUnder(Vector3 point)
    {
        Assert.True(Engine.Physics.Physics.Raycast(point + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), $"a shape under {point}");
        return hit.Collider;
    }

    [Theory]
    [InlineData(null, "A", false)]   // static to a body
    [InlineData("A", "B", false)]    // one body to another
    [InlineData("A", null, false)]   // a body to the root
    [InlineData("A", "B", true)]     // to a body that hangs under the old one
    public void A_reparented_collider_is_carried_by_its_new_body(string? from, string? to, bool bUnderA)
    {
        var a = Carrier("A", new Vector3(0, 1, 0));
        var b = Carrier("B", new Vector3(4, 1, 0));
        if (bUnderA) b.Entity.SetParent(a.Entity);
        var rocket = PhysicsScene.StaticBox("Rocket", new Vector3(2, 1, 0), Vector3.One);
        Rigidbody? Named(string? name) => name == "A" ? a : name == "B" ? b : null;
        if (Named(from) is { } start) rocket.Entity.SetParent(start.Entity);
        _host.RunFrames(3);
        Assert.Same(Named(from), rocket.AttachedRigidbody);

        rocket.Entity.SetParent(Named(to)?.Entity);
        Assert.Same(Named(to), rocket.AttachedRigidbody);
        _host.RunFrames(3);
        Assert.Same(Named(to), rocket.AttachedRigidbody);

        // The carriers part ways (B, when under A, ends where it was): the shape goes where its transform went.
        a.Transform.Position += new Vector3(0, 0, 3);
        b.Transform.Position += new Vector3(0, 0, -3);
        _host.RunSeconds(0.1f);
        Assert.Same(rocket, ShapeUnder(rocket.Transform.Position));
        Assert.False(Engine.Physics.Physics.Raycast(rocket.Transform.Position + new Vector3(0, 5, 3), -Vector3.UnitY), "nothing left behind");
        Assert.False(Engine.Physics.Physics.Raycast(rocket.Transform.Position + new Vector3(0, 5, -3), -Vector3.UnitY), "nothing left behind");
    }

    [Fact]
    public void A_body_put_under_a_body_stops_colliding_with_it_until_it_leaves()
    {
        var hand = Carrier("Hand", new Vector3(0, 2, 0));
        var palm = new Entity("Palm");
        palm.SetParent(hand.Entity, worldPositionStays: false);
        palm.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var stone = PhysicsScene.Box("Stone", new Vector3(5, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        stone.UseGravity = false;
        var log = ContactLog.On(stone.Entity);
        _host.RunSeconds(0.2f);

        // Held half inside the palm: one articulation, so nothing pushes it out.
        stone.Entity.SetParent(hand.Entity, worldPositionStays: false);
        stone.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        _host.RunSeconds(0.5f);
        Assert.Equal(0.2f, stone.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, log.Count("CollisionEnter"));

        stone.Entity.SetParent(null);
        _host.RunSeconds(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.True(stone.Transform.Position.Y > 2.3f, $"pushed out of the palm: {stone.Transform.Position}");
    }

    // The enters and exits one entity heard about another, checking that from each enter to its exit
    // there was one event every step.
    private static string[] EntersAndExits(ContactLog log, string other)
    {
        var events = log.Events.Where(e => e.Other == other).ToList();
        for (int i = 1; i < events.Count; i++)
            if (events[i].Hook != "TriggerEnter") Assert.Equal(events[i - 1].Step + 1, events[i].Step);
        return events.Where(e => e.Hook != "TriggerStay").Select(e => e.Hook[7..]).ToArray();
    }

    [Fact]
    public void Trigger_enter_stay_and_exit_stay_right_while_a_collider_changes_hands()
    {
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = ContactLog.On(zone.Entity);
        var rocket = PhysicsScene.StaticBox("Rocket", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var a = Carrier("A", new Vector3(0, 1, 0));
        var b = Carrier("B", new Vector3(1, 1, 0));
        var aLog = ContactLog.On(a.Entity);
        var bLog = ContactLog.On(b.Entity);
        void Move(Rigidbody carrier, float dx) { carrier.Transform.Position += new Vector3(dx, 0, 0); _host.RunSeconds(0.2f); }
        _host.RunSeconds(0.2f);

        rocket.Entity.SetParent(a.Entity);   // static to a body, inside the zone
        _host.RunSeconds(0.2f);
        Move(a, 6);                          // carried out
        Move(a, -6);                         // and back in
        rocket.Entity.SetParent(b.Entity);   // to another body, still inside
        _host.RunSeconds(0.2f);
        Move(a, 6);                          // the old carrier leaves without it
        rocket.Entity.SetParent(null);       // to the root, still inside
        _host.RunSeconds(0.2f);
        Move(b, 6);                          // and the last carrier leaves without it

        // The zone saw the rocket leave once; each carrier heard of the zone while it held the rocket.
        Assert.Equal(["Enter", "Exit", "Enter"], EntersAndExits(zoneLog, "Rocket"));
        Assert.Equal(ContactLog.Step, zoneLog.Events[^1].Step);
        Assert.Equal(["Enter", "Exit", "Enter", "Exit"], EntersAndExits(aLog, "Zone"));
        Assert.Equal(["Enter", "Exit"], EntersAndExits(bLog, "Zone"));
    }

    [Fact]
    public void A_stone_resting_in_a_palm_keeps_one_contact_while_the_palm_changes_hands()
    {
        var left = Carrier("Left", new Vector3(0, 2, 0));
        var right = Carrier("Right", new Vector3(3, 2, 0));
        var palm = new Entity("Palm");
        palm.SetParent(left.Entity, worldPositionStays: false);
        palm.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        var stone = PhysicsScene.Box("Stone", new Vector3(0, 2.4f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = ContactLog.On(stone.Entity);
        _host.RunSeconds(1f);
        Assert.Equal(1, log.Count("CollisionEnter"));

        palm.SetParent(right.Entity);
        _host.RunSeconds(0.5f);
        right.Transform.Position += new Vector3(0, 0, 0.001f);   // the new hand moves: the palm goes with it
        left.Transform.Position += new Vector3(0, -3, 0);       // the old one drops away
        _host.RunSeconds(1f);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        var stays = log.Events.Where(e => e.Hook == "CollisionStay").Select(e => e.Step).ToList();
        Assert.Equal(stays.Distinct(), stays);   // reported once a step
        Assert.InRange(stone.Transform.Position.Y, 2.3f, 2.4f);
        Assert.Same(right, palm.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_going_round_the_root_a_carrier_and_a_rack_step_without_allocating()
    {
        var carrier = Carrier("Carrier", new Vector3(0, 1, 0));
        var rack = Carrier("Rack", new Vector3(6, 1, 0));
        var rockets = new List<Entity>();
        foreach (var trigger in new[] { false, true })
        {
            var rocket = PhysicsScene.StaticBox(trigger ? "Pickup" : "Rocket", new Vector3(3, 1, trigger ? 1 : -1), Vector3.One, trigger);
            rockets.Add(rocket.Entity);
        }
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        var stops = new Entity?[] { carrier.Entity, rack.Entity, null };
        var carriedBy = new Rigidbody?[24];
        void Round()
        {
            for (int i = 0; i < carriedBy.Length; i++)
            {
                carrier.Transform.Position = new Vector3(MathF.Sin(i * 0.1f), 1, 0);
                var rocket = rockets[i & 1];
                rocket.SetParent(stops[i / 2 % 3]);
                world.Step(0.02f);
                carriedBy[i] = rocket.GetComponent<Collider>()!.AttachedRigidbody;
            }
        }
        Round();   // every collider has been everywhere: built, with its static body
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < carriedBy.Length; i++) Assert.Same(stops[i / 2 % 3]?.GetComponent<Rigidbody>(), carriedBy[i]);
        Assert.Same(rockets[1], ShapeUnder(rockets[1].Transform.Position).Entity);
    }

    // A figure readied for a stack of pick-ups takes a dozen on at once, made room for while it waited
    // switched off or while it was out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_that_made_room_for_what_it_carries_takes_a_dozen_colliders_on_with_nothing_made(bool readiedSwitchedOff)
    {
        var carrier = Carrier("Carrier", new Vector3(0, 1, 0));
        if (readiedSwitchedOff) carrier.Entity.SetActive(false);
        carrier.ReserveColliders(12);
        carrier.Transform.ReserveChildren(12);
        if (readiedSwitchedOff) carrier.Entity.SetActive(true);
        var pickups = new List<Entity>();
        for (int i = 0; i < 12; i++) pickups.Add(PhysicsScene.StaticBox("Pickup " + i, new Vector3(3 + i * 2, 1, 0), Vector3.One, trigger: i % 2 == 0).Entity);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        _host.RunFrames(2);
        // One is taken on and put down first: what the first reparent of a world does once is not counted.
        pickups[0].SetParent(carrier.Entity);
        world.Step(0.02f);
        pickups[0].SetParent(null);
        world.Step(0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in pickups) p.SetParent(carrier.Entity);
        world.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var p in pickups) Assert.Same(carrier, p.GetComponent<Collider>()!.AttachedRigidbody);
    }
}
