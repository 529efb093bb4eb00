using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;

namespace _Game.Obstacle;

/// <summary>
/// A hazard: harmless until the boss arms it, then it hurts the first character it touches and disarms
/// itself. While untouched its model may spin and bob like a pick-up.
/// </summary>
public class Obstacle : Behaviour, IObstacle
{
    public ObstacleType _obstacleType;
    public float _damageValue;
    public bool _obstacleItemTurn;
    public float _rotationSpeed = 180f;
    public float _verticalMovementSpeed = 10f;
    public float _verticalMovementFactor = 0.5f;
    public float _factor = 0.1f;
    public Transform? _obstacleModel;
    public ParticleEmitter? _interactVFX;
    public bool _isInteract;
    public bool _isObstacleActive;
    public Vector3 _direction;

    public ObstacleType getObstacleType => _obstacleType;
    public float getDamageValue => _damageValue;
    public void setObstacleState(bool isState) => _isObstacleActive = isState;
    public void setDirection(Vector3 dir) => _direction = dir;

    // Made once: a pooled item is switched on and off again and again, and a method group is a new delegate each time.
    private Orvel.EventHandler<object>? _onTriggerEnter;

    protected override void OnActivate() => this.addListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter ??= onTriggerEnter);
    protected override void OnDeactivate() => this.removeListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter ??= onTriggerEnter);

    protected override void OnFirstFrame()
    {
        if (_obstacleModel == null && Transform.ChildCount > 0) _obstacleModel = Transform.GetChild(0);
    }

    protected override void Update()
    {
        if (_isInteract || !_obstacleItemTurn || !EngineObject.Exists(_obstacleModel)) return;
        IdleMotion.Apply(_obstacleModel!, Transform, _rotationSpeed, _verticalMovementSpeed, _verticalMovementFactor, _factor);
    }

    /// <summary>Runs once the obstacle has hit.</summary>
    protected virtual void onTriggerCompleted() { }

    protected virtual void onTriggerEnter(object sender, Event<object> e)
    {
        if (!_isObstacleActive || e.data is not Collider other) return;
        var victim = other.Entity.GetComponent<ObstacleDelegate>();
        if (victim == null) return;
        _isInteract = true;
        // Without a model or a body of its own the obstacle is only scenery: it spends itself but does no harm.
        if (EngineObject.Exists(_obstacleModel) && Entity.GetComponent<Rigidbody>() != null)
        {
            victim.onObstacleInteract(this, _direction);
            AudioPlayer.PlaySFX(AudioFX.CharacterHit);
            AudioPlayer.PlaySFX(AudioFX.KnockDown);
        }
        _interactVFX?.Play();
        _isObstacleActive = false;
        onTriggerCompleted();
    }
}
