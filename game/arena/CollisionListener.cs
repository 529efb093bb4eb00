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

    // One event record serves every relay (handlers read it while it propagates); a relay from inside a
    // handler of another takes a fresh one.
    [NonSerialized] private readonly Event<object> _relayed = new(string.Empty, null!);
    [NonSerialized] private bool _relaying;

    private void Relay(string eventName, object data)
    {
        if (_relaying)
        {
            this.propagateEvent(new Event<object>(eventName, data));
            return;
        }
        _relaying = true;
        _relayed.eventName = eventName;
        try { this.propagateEvent(_relayed.Reset(data)); }
        finally
        {
            _relayed.data = null!;
            _relaying = false;
        }
    }
}
