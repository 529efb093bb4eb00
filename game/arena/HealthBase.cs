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
    private Action? _spawn;

    // A pack grows hidden, so the base keeps its packs in a pool of its own: one taken and going, one growing.
    private const int ReadyPacks = 2;

    protected override void OnActivate() => this.addListener<object>(Events.HEALTH_COLLECT, onHealthCollect);
    protected override void OnDeactivate() => this.removeListener<object>(Events.HEALTH_COLLECT, onHealthCollect);

    protected override void OnFirstFrame()
    {
        if (_healthPrefab == null)
        {
            // Reported once, in its own line: a base without its template grows nothing.
            Log.Error($"[HealthBase] '{Entity.Name}' has no '_healthPrefab': it grows no health packs.");
            return;
        }
        ItemSpawn.Ready(_healthPrefab, Entity, ReadyPacks, pool: Entity);
        _spawn = Spawn;
        Spawn();
    }

    private void Spawn()
    {
        var template = _healthPrefab ?? throw new InvalidOperationException($"[HealthBase] '{Entity.Name}' has no '_healthPrefab'.");
        var pack = ItemSpawn.Grow(template, Entity, _createPos ?? Transform, _onGrown ??= OnGrown, startActive: false, pool: Entity);
        if (pack.GetComponent<CollectableHealth>() is { } taken) taken._reusable = true;
    }

    private void OnGrown(object pack)
    {
        ((Entity)pack).SetActive(true);
        _baseOnParticleSystem?.Entity.SetActive(true);
    }

    private void onHealthCollect(object sender, Event<object> e)
    {
        _baseOnParticleSystem?.Entity.SetActive(false);
        Tweens.Delay(_healthDelayTime, _spawn ??= Spawn, ignoreTimeScale: true).LinkTo(Entity);
    }
}
