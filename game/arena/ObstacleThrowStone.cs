using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Orvel;

namespace _Game.Obstacle;

/// <summary>
/// A stone the boss throws. It comes down on the mark laid for it and hurts only a character standing in
/// that mark, not one it grazes on the way; its first landing shakes the camera and spends it, so that it
/// does no harm as it bounces and rolls on. One that goes over an edge of the arena keeps falling (a body
/// put to sleep in the air is woken) and leaves play once it is below <see cref="_removeBelow"/>, out of
/// sight under the arena: it is switched off, and no hand takes it again.
/// </summary>
public class ObstacleThrowStone : Obstacle
{
    private const float ShakeTime = 2f, ShakeStop = 0.3f;

    public bool _isGroundTouch;
    public Rigidbody? _rb;
    public BoxCollider? _collider;
    public BoxCollider? _childCollider;
    /// <summary>The height under the arena's floor below which a falling stone is taken out of the level.</summary>
    public float _removeBelow = -6f;

    // The mark the stone was thrown at, if any: flat middle and radius.
    private bool _marked;
    private Vector3 _markCenter;
    private float _markRadius;

    /// <summary>Limits the harm of the throw to a character within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public void ThrownAt(Vector3 center, float radius)
    {
        _marked = true;
        _markCenter = center;
        _markRadius = radius;
    }

    protected override void onTriggerEnter(object sender, Event<object> e)
    {
        if (_marked && e.data is Collider other)
        {
            var at = other.Entity.Transform.Position;
            float dx = at.X - _markCenter.X, dz = at.Z - _markCenter.Z;
            if (dx * dx + dz * dz > _markRadius * _markRadius) return;
        }
        base.onTriggerEnter(sender, e);
    }

    private static readonly Action s_stopShake = StopShake;
    // Made once: a stone that leaves the arena is switched off in play, and a method group is a new delegate each time.
    private Orvel.EventHandler<object>? _onCollisionRelayed;

    protected override void OnActivate()
    {
        base.OnActivate();
        this.addListener(Events.ON_COLLISION_ENTER, _onCollisionRelayed ??= onCollisionRelayed);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        this.removeListener(Events.ON_COLLISION_ENTER, _onCollisionRelayed ??= onCollisionRelayed);
    }

    /// <summary>The stone's own box takes the size and centre of its model's box.</summary>
    protected override void OnFirstFrame()
    {
        _rb = Entity.GetComponent<Rigidbody>();
        _collider = Entity.GetComponent<BoxCollider>();
        _childCollider = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<BoxCollider>() : null;
        if (_collider == null || _childCollider == null) return;
        _collider.Size = _childCollider.Size;
        _collider.Center = _childCollider.Center;
    }

    protected override void onTriggerCompleted() { }

    protected override void PhysicsStep()
    {
        if (_rb == null || _rb.IsKinematic) return;
        if (Transform.Position.Y < _removeBelow) Entity.SetActive(false);
        else if (_rb.IsSleeping && Transform.Position.Y < 0f) _rb.WakeUp();
    }

    // Relayed collisions of the model are heard and left alone: the landing is the body's own hook below.
    private void onCollisionRelayed(object sender, Event<object> e) { }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Entity.CompareTag("Ground")) return;
        if (!_isGroundTouch)
        {
            _isGroundTouch = true;
            AudioPlayer.PlaySFX(AudioFX.StoneImpact);
            if (CameraFollow.instance is { } camera)
            {
                camera.shakeDuration = ShakeTime;
                Tweens.Delay(ShakeStop, s_stopShake, ignoreTimeScale: true);
            }
        }
        _isObstacleActive = false;
        _marked = false;
    }

    private static void StopShake()
    {
        if (CameraFollow.instance is { } camera) camera.shakeDuration = 0f;
    }
}
