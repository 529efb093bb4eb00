using Engine;
using Engine.Physics;
using Engine.Tweening;
using Orvel;

namespace _Game.Obstacle;

/// <summary>
/// A stone the boss throws. It comes down on the mark laid for it; its first landing shakes the camera and
/// spends it, so that it hurts only where the mark said it would, not as it bounces and rolls on.
/// </summary>
public class ObstacleThrowStone : Obstacle
{
    private const float ShakeTime = 2f, ShakeStop = 0.3f;

    public bool _isGroundTouch;
    public Rigidbody? _rb;
    public BoxCollider? _collider;
    public BoxCollider? _childCollider;

    private static readonly Action s_stopShake = StopShake;

    protected override void OnActivate()
    {
        base.OnActivate();
        this.addListener<object>(Events.ON_COLLISION_ENTER, onCollisionRelayed);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        this.removeListener<object>(Events.ON_COLLISION_ENTER, onCollisionRelayed);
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
    }

    private static void StopShake()
    {
        if (CameraFollow.instance is { } camera) camera.shakeDuration = 0f;
    }
}
