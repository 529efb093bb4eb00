/*
 * Contacts reach this prop as events, which CollisionListener propagates up from the entity whose
 * collider was touched; while active, the prop filters them by the Rock tag and breaks through
 * FrangibleAction.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Orvel;

namespace _Game.Obstacle;

/// <summary>A breakable prop: a rock that hits it (by collision or through a trigger) swaps the whole
/// model for its pieces and pushes them away from its front.</summary>
public class FrangibleObject : Behaviour
{
    public float _force;
    public Entity? _modelObject;
    public Entity[] _frangibleObjectPiece = [];

    protected override void OnActivate()
    {
        this.addListener<object>(Events.ON_COLLISION_ENTER, onColliderEnter);
        // The handler names run crosswise: onCollisionEnter takes the trigger event, whose data is
        // a Collider, and onColliderEnter the collision event, whose data is a Collision.
        this.addListener<object>(Events.ON_TRIGGER_ENTER, onCollisionEnter);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.ON_COLLISION_ENTER, onColliderEnter);
        this.removeListener<object>(Events.ON_TRIGGER_ENTER, onCollisionEnter);
    }

    private void onColliderEnter(object sender, Event<object> e)
    {
        if (e.data is Collision collision && collision.Collider.CompareTag("Rock")) FrangibleAction();
    }

    private void onCollisionEnter(object sender, Event<object> e)
    {
        if (e.data is Collider other && other.CompareTag("Rock")) FrangibleAction();
    }

    public void FrangibleAction()
    {
        _modelObject?.SetActive(false);
        // One impulse serves all pieces, whichever side was hit: forward (0, 0, 1) with _force 5
        // gives (0, 0, -5).
        var push = -Transform.Forward * _force;
        foreach (var piece in _frangibleObjectPiece)
        {
            if (!EngineObject.Exists(piece)) continue;
            piece.SetActive(true);
            // A piece without a Rigidbody is shown but not pushed.
            piece.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
        }
    }
}
