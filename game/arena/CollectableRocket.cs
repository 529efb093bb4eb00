using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Orvel;
using ScriptableObjects;

namespace _Game.Collect;

/// <summary>
/// A rocket: collected from its base, carried, put in a cannon and launched. Launched, it damages whatever
/// it touches that takes hits (the boss), then bursts; one that hits nothing bursts after 5 s.
/// </summary>
public class CollectableRocket : Collectable, IHit
{
    private const float FlightTimeout = 5f, BurstLifetime = 2f, BurstScale = 0.001f;

    public RocketSO? _rocketSo;
    public ParticleEmitter? _hitVFX;
    public ParticleEmitter? _flightVFX;
    public bool _isHit;

    /// <summary>Set by the base that grew it: spent, the rocket is parked for that base's next one instead of removed.</summary>
    [NonSerialized] internal bool _reusable;
    private Vector3 _hitVFXPosition;
    private Quaternion _hitVFXRotation = Quaternion.Identity;
    private Action? _noHit, _removeSelf;

    public float getDamageValue => _rocketSo?.GetDamageValue ?? 0f;

    // Its steps are made with the rocket, not at its first flight.
    protected override void OnCreate()
    {
        base.OnCreate();
        _noHit = NoHit;
        _removeSelf = RemoveSelf;
    }

    // One record for all of this rocket's pick-ups: handlers read it only while it propagates.
    [NonSerialized] private readonly Event<object> _collected = new(Events.ROCKET_COLLECT_BASE, null!);

    protected override void onTriggerCompleted()
    {
        this.propagateEvent(_collected.Reset(this));
    }

    protected override void onTriggerEnter(object sender, Event<object> e)
    {
        if (!_isCollect) base.onTriggerEnter(sender, e);
        if (!_isHit || e.data is not Collider other) return;
        var target = other.Entity.GetComponentInParent<HitDamage>();
        if (target == null) return;
        target.onHitDamage(this);
        Burst();
    }

    /// <summary>Called by the cannon as it launches the rocket.</summary>
    public void FlightStart()
    {
        _isHit = true;
        _flightVFX?.Play();
        Tweens.Delay(FlightTimeout, _noHit ??= NoHit, ignoreTimeScale: true).LinkTo(Entity);
    }

    private void NoHit()
    {
        if (!EngineObject.Exists(this)) return;
        Burst();
    }

    /// <summary>Shows the hit effect where the rocket is (the effect outlives it) and removes the rocket soon after.</summary>
    private void Burst()
    {
        if (_hitVFX == null)
        {
            Entity.Destroy(Entity);
            return;
        }
        _hitVFX.Play();
        _hitVFXPosition = _hitVFX.Transform.LocalPosition;
        _hitVFXRotation = _hitVFX.Transform.LocalRotation;
        _hitVFX.Entity.SetParent(Entity.Parent);
        Transform.LocalScale = new Vector3(BurstScale);
        Tweens.Delay(BurstLifetime, _removeSelf ??= RemoveSelf, ignoreTimeScale: true).LinkTo(Entity);
    }

    private void RemoveSelf()
    {
        if (!_reusable)
        {
            Entity.Destroy(Entity);
            return;
        }
        // Parked as it was grown: its flight stopped, its effects quiet and back on it, not yet collected.
        Tweens.Kill(Entity);
        _isHit = false;
        _isCollect = false;
        _flightVFX?.Stop(clear: true);
        if (EngineObject.Exists(_hitVFX))
        {
            _hitVFX!.Stop(clear: true);
            _hitVFX.Transform.SetParent(Transform, worldPositionStays: false);
            _hitVFX.Transform.SetLocalPositionAndRotation(_hitVFXPosition, _hitVFXRotation);
        }
        Entity.SetActive(false);
    }
}
