using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Orvel;

namespace _Game.Collect;

/// <summary>Grows a health pack at its spawn point at the start, and a new one a while after each is taken.
/// A growing pack stays hidden until it has reached full size.</summary>
public class HealthBase : Behaviour
{
    public Entity? _healthPrefab;
    public float _healthDelayTime;
    public Transform? _createPos;
    public ParticleEmitter? _baseOnParticleSystem;

    private Action<object>? _onGrown;

    protected override void OnActivate() => this.addListener<object>(Events.HEALTH_COLLECT, onHealthCollect);
    protected override void OnDeactivate() => this.removeListener<object>(Events.HEALTH_COLLECT, onHealthCollect);

    protected override void OnFirstFrame() => Spawn();

    private void Spawn()
    {
        var template = _healthPrefab ?? throw new InvalidOperationException($"[HealthBase] '{Entity.Name}' has no '_healthPrefab'.");
        ItemSpawn.Grow(template, Entity, _createPos ?? Transform, startActive: false, _onGrown ??= OnGrown);
    }

    private void OnGrown(object pack)
    {
        ((Entity)pack).SetActive(true);
        _baseOnParticleSystem?.Entity.SetActive(true);
    }

    private void onHealthCollect(object sender, Event<object> e)
    {
        _baseOnParticleSystem?.Entity.SetActive(false);
        Tweens.Delay(_healthDelayTime, Spawn, ignoreTimeScale: true).LinkTo(Entity);
    }
}
