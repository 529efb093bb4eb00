using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Orvel;

namespace _Game.Collect;

/// <summary>Grows a rocket at its spawn point at the start, and a new one a while after each is taken.
/// A growing rocket is visible but cannot be picked up until it has reached full size.</summary>
public class RocketBase : Behaviour
{
    public Transform? _rocketObject;
    public float _rocketDelayTime;
    public Transform? _createPos;
    public ParticleEmitter? _baseOnParticleSystem;

    private Action<object>? _onGrown;
    private Action? _spawn;

    protected override void OnActivate() => this.addListener<object>(Events.ROCKET_COLLECT_BASE, onRocketCollect);
    protected override void OnDeactivate() => this.removeListener<object>(Events.ROCKET_COLLECT_BASE, onRocketCollect);

    // Rockets go round from the base to the back, the cannon, the flight and the burst: the copies for that
    // round are made with the level, and each base adds its share.
    private const int ReadyRockets = 5;

    protected override void OnFirstFrame()
    {
        if (_rocketObject == null)
        {
            // Reported once, in its own line: a base without its template grows nothing.
            Log.Error($"[RocketBase] '{Entity.Name}' has no '_rocketObject': it grows no rockets.");
            return;
        }
        ItemSpawn.Ready(_rocketObject.Entity, Entity, ReadyRockets);
        _spawn = Spawn;
        Spawn();
    }

    private void Spawn()
    {
        var template = _rocketObject ?? throw new InvalidOperationException($"[RocketBase] '{Entity.Name}' has no '_rocketObject'.");
        var rocket = ItemSpawn.Grow(template.Entity, Entity, _createPos ?? Transform, _onGrown ??= OnGrown);
        if (rocket.GetComponent<CollectableRocket>() is { } spent) spent._reusable = true;
        if (ItemSpawn.ModelCollider(rocket) is { } collider) collider.Enabled = false;
        _baseOnParticleSystem?.Entity.SetActive(true);
    }

    private static void OnGrown(object rocket)
    {
        if (ItemSpawn.ModelCollider((Entity)rocket) is { } collider) collider.Enabled = true;
    }

    private void onRocketCollect(object sender, Event<object> e)
    {
        _baseOnParticleSystem?.Entity.SetActive(false);
        Tweens.Delay(_rocketDelayTime, _spawn ??= Spawn, ignoreTimeScale: true).LinkTo(Entity);
    }
}
