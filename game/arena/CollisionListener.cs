using Engine;
using Engine.Physics;
using Orvel;

namespace _Game;

/// <summary>Relays its entity's trigger and collision callbacks as events propagated up its parents, so a
/// component on an ancestor hears the contacts of a child collider.</summary>
public class CollisionListener : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Relay(Events.ON_COLLISION_ENTER, collision);
    protected override void OnCollisionExit(Collision collision) => Relay(Events.ON_COLLISION_EXIT, collision);
    protected override void OnTriggerEnter(Collider other) => Relay(Events.ON_TRIGGER_ENTER, other);
    protected override void OnTriggerExit(Collider other) => Relay(Events.ON_TRIGGER_EXIT, other);

    private void Relay(string eventName, object data) => this.propagateEvent(new Event<object>(eventName, data));
}
