using Engine;
using Engine.Tweening;
using Orvel;

namespace _Game.Collect;

/// <summary>A health pack: taken, it tells its base and disappears 2 s later.</summary>
public class CollectableHealth : Collectable
{
    private const float Lifetime = 2f;

    public float _healthValue;

    public float GetHealth => _healthValue;

    protected override void onTriggerCompleted()
    {
        Tweens.Delay(Lifetime, RemoveSelf, ignoreTimeScale: true).LinkTo(Entity);
        this.propagateEvent(new Event<object>(Events.HEALTH_COLLECT, this));
    }

    private void RemoveSelf() => Entity.Destroy(Entity);
}
