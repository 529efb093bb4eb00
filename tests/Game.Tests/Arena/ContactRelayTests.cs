/*
 * Sends a ball back and forth through a trigger zone and checks that CollisionListener relays its
 * enter and exit events to the parent entity without allocating memory. RelayCounter listens on
 * the zone's root and counts what arrives. The first two passes check the counts and also warm the
 * code up, so the later passes can be measured for allocations.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Physics;
using Orvel;

namespace Game.Tests.Arena;

/// <summary>Counts the relayed trigger events that reach the entity it is on.</summary>
public sealed class RelayCounter : Behaviour
{
    public int Enters, Exits;
    public object? LastOther;

    /// <summary>
    /// Adds the same two handlers that OnDeactivate removes, so switching the entity off and on
    /// does not count events twice.
    /// </summary>
    protected override void OnActivate()
    {
        this.addListener<object>(Events.ON_TRIGGER_ENTER, onEnter);
        this.addListener<object>(Events.ON_TRIGGER_EXIT, onExit);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.ON_TRIGGER_ENTER, onEnter);
        this.removeListener<object>(Events.ON_TRIGGER_EXIT, onExit);
    }

    private void onEnter(object sender, Event<object> e) { Enters++; LastOther = e.data; }
    private void onExit(object sender, Event<object> e) => Exits++;
}

public sealed class ContactRelayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    public ContactRelayTests() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_body_passing_through_a_trigger_again_and_again_is_relayed_each_time_without_allocating()
    {
        // A zone as the game builds one: the listener on the root, the trigger and the relay on a child.
        var zone = new Entity("Zone");
        var counter = zone.AddComponent<RelayCounter>();
        var model = new Entity("Model");
        model.SetParent(zone, worldPositionStays: false);
        model.AddComponent<BoxCollider>().IsTrigger = true;
        model.AddComponent<CollisionListener>();

        var ball = new Entity("Ball");
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball keeps its height and crosses the zone in a straight line.
        body.UseGravity = false;

        void Pass(float speed)
        {
            body.Velocity = new Vector3(speed, 0, 0);
            _host.RunFrames(30);
        }
        // Opposite speeds over equal frame counts bring the ball back to its start, so the pair
        // can be repeated.
        Pass(12f);
        Pass(-12f);
        Assert.Equal(2, counter.Enters);
        Assert.Equal(2, counter.Exits);
        // The event carries the collider that entered, not its entity.
        Assert.Same(ball.GetComponent<SphereCollider>(), counter.LastOther);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            Pass(12f);
            Pass(-12f);
        }
        // Taken before the assertions, so their own allocations are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two warm-up passes plus three rounds of two make 8.
        Assert.Equal(8, counter.Enters);
        Assert.Equal(8, counter.Exits);
        Assert.Equal(0, allocated);
    }
}
