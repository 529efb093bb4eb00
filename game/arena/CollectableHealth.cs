using Engine;
using Engine.Tweening;
using Orvel;

namespace _Game.Collect;

/// <summary>A health pack: taken, it tells its base and disappears 2 s later (parked for its base to grow
/// again when it came from the base's pool).</summary>
public class CollectableHealth : Collectable
{
    private const float Lifetime = 2f;

    public float _healthValue;
    [NonSerialized] internal bool _reusable;
    private Action? _removeSelf;
    // One record for all of this pack's pick-ups: handlers read it only while it propagates.
    [NonSerialized] private readonly Event<object> _collected = new(Events.HEALTH_COLLECT, null!);

    protected override void OnCreate()
    {
        base.OnCreate();
        _removeSelf = RemoveSelf;
    }

    public float GetHealth => _healthValue;

    protected override void onTriggerCompleted()
    {
        Tweens.Delay(Lifetime, _removeSelf ??= RemoveSelf, ignoreTimeScale: true).LinkTo(Entity);
        this.propagateEvent(_collected.Reset(this));
    }

    private void RemoveSelf()
    {
        if (!_reusable)
        {
            Entity.Destroy(Entity);
            return;
        }
        Tweens.Kill(Entity);
        RestoreModel();
        _collectedVFX?.Stop(clear: true);
        Entity.SetActive(false);
    }
}
