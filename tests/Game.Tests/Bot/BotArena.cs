using System.Numerics;
using _Game;
using _Game.Bot;
using _Game.Collect;
using Engine;
using Engine.Content;
using Engine.Physics;
using Game.Tests.Flow;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Bot;

/// <summary>
/// The shipped first level with the real pieces put at its markers: the stone boss at the head's place,
/// rocket bases at the rocket spawns, two cannons, the character at its start with the joystick control
/// steering it. The level is loaded; <see cref="Start"/> sends the start as the tap-to-play screen does.
/// </summary>
public sealed class BotArena : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly ContentLoader Loader = GameContent.CreateLoader();
    public readonly EventLog Events;
    public readonly Level Level;
    public readonly BossControl Boss;
    public readonly CharacterController Character;
    public readonly List<CannonControl> Cannons = new();

    public BotArena(int seed, float bossHealth = 100f, int cannonRack = 3)
    {
        Host = HeadlessHost.WithTemporaryData(seed: seed);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        Events = EventLog.Create();
        Level = Loader.LoadTemplate("levels/level-1.template.json").Instantiate().GetComponent<Level>()!;
        var arena = Find("Arena 1");

        var marker = Level.bossHead!;
        marker.SetActive(false);
        var boss = Loader.LoadTemplate("boss/boss-stone.template.json").Instantiate(arena.Transform);
        boss.Transform.Position = marker.Transform.Position with { Y = 0 };
        Boss = boss.GetComponent<BossControl>()!;
        Boss._bossSo = new BossSO { _maxHealth = bossHealth, _bossType = BossType.Stone, _groundSlashVFX = Boss._bossSo!.GroundSlashVFX };
        var head = Boss._headTransform!.Entity;
        head.AddComponent<Rigidbody>().IsKinematic = true;
        head.AddComponent<SphereCollider>().Radius = 2.6f;
        Level.bossHead = head;

        var rocket = Loader.LoadTemplate("player/stack-rocket.template.json").Prototype;
        foreach (var spawn in Children("Arena 1/Spawns"))
        {
            if (!spawn.Name.StartsWith("RocketSpawn", StringComparison.Ordinal)) continue;
            var rocketBase = new Entity("Rocket Base").AddComponent<RocketBase>();
            rocketBase.Entity.SetParent(spawn, worldPositionStays: false);
            rocketBase._rocketObject = rocket.Transform;
            rocketBase._rocketDelayTime = 2f;
        }
        var healthBase = new Entity("Health Base").AddComponent<HealthBase>();
        healthBase.Entity.SetParent(Find("Arena 1/Spawns/HealthSpawn"), worldPositionStays: false);
        healthBase._healthPrefab = HealthPack();
        healthBase._healthDelayTime = 5f;
        var so = new CannonSO { _maxRocketStack = cannonRack, _fireRate = 1f };
        foreach (var place in Children("Arena 1/CannonPlaces")) Cannons.Add(Cannon(place, so));

        var character = Loader.LoadTemplate("player/character.template.json").Instantiate();
        character.Transform.Position = Find("Arena 1/CharacterStart").Transform.Position;
        Character = character.GetComponent<CharacterController>()!;
        Level.character = character.Transform;

        Host.RunFrame();
        Send(_Game.Events.LEVEL_LOADED);
        Host.RunFrame();
    }

    /// <summary>A pack worth 50 health, its trigger on its model as the rockets have it.</summary>
    private static Entity HealthPack()
    {
        var pack = Entity.CreateDetached("Health Pack");
        var health = pack.AddComponent<CollectableHealth>();
        health._collectableType = CollectableType.Health;
        health._healthValue = 50f;
        var model = Entity.CreateDetached("Model");
        model.SetParent(pack, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = model.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        model.AddComponent<CollisionListener>();
        return pack;
    }

    private static CannonControl Cannon(Entity place, CannonSO so)
    {
        var e = new Entity("Cannon");
        e.SetParent(place, worldPositionStays: false);
        var zone = e.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2.5f, 2f, 2.5f);
        zone.Center = new Vector3(0, 1, 0);
        zone.IsTrigger = true;
        var cannon = e.AddComponent<CannonControl>();
        cannon._cannonSo = so;
        for (int i = 0; i < so._maxRocketStack; i++) cannon._stackList.Add(Child(e, "Slot " + i, new Vector3(0, 0.5f + 0.5f * i, 0)));
        cannon._cannonRocketPos = Child(e, "Muzzle", new Vector3(0, 2, 1));
        return cannon;
    }

    private static Transform Child(Entity parent, string name, Vector3 at)
    {
        var child = new Entity(name);
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }

    private Entity Find(string path) => Level.Transform.Find(path)?.Entity ?? throw new InvalidOperationException($"level-1 has no '{path}'");

    private IEnumerable<Entity> Children(string path)
    {
        var t = Find(path).Transform;
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).Entity;
    }

    public void Send(string name) => Level.dispatchEvent(new Event<object>(name, this));
    public void Start() => Send(_Game.Events.LEVEL_STARTED);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
