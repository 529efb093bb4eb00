/*
 * Sets up the scene that the boss and crack tests share and keeps its parts in public fields, so a
 * test can move the character, call the boss and read the results. The constructor works in a
 * fixed order: services and ground, then the level with character, rocks and boss, then the
 * level's references to them, and last the LEVEL_LOADED event between two frames. Disposing the
 * arena ends the log capture and the host.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.Physics;
using Game.Tests.Flow;
using Orvel;

namespace Game.Tests.Boss;

/// <summary>A small arena for a shipped boss: walkable ground, the real character, four real stones, a
/// level holding them, the follow camera and the haptic manager. The boss stands where an arena's boss
/// marker is (0, 0, 10); the level is loaded, not started, so tests call the attack ticks themselves.</summary>
public sealed class BossArena : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom before the constructor body, so the host exists
    /// before an entity is made.
    /// </summary>
    public readonly HeadlessHost Host = HeadlessHost.WithTemporaryData();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly ContentLoader Loader = GameContent.CreateLoader();
    public readonly EventLog Events;
    public readonly CameraFollow Camera;
    public readonly CharacterController Character;
    public readonly Level Level;
    public readonly BossControl Boss;
    public readonly Entity[] Rocks;

    /// <summary>
    /// Rocks keeps this order, and tests pick a stone by its index: Rocks[1] stands at (7, 0.7,
    /// 11).
    /// </summary>
    public static readonly Vector3[] RockPlaces = [new(-7, 0.7f, 11), new(7, 0.7f, 11), new(-8, 0.7f, 6), new(8, 0.7f, 6)];

    public BossArena(string boss = "boss/boss-stone.template.json", Vector3? characterAt = null)
    {
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        Events = EventLog.Create();
        Camera = new Entity("Camera").AddComponent<CameraFollow>();
        var ground = new Entity("Ground") { Layer = Layers.Ground, Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // Centred at y = -0.5 and 1 high, the box has its top at y = 0. It reaches 10 to each side
        // and 14 along z, so the rocks and the boss stand on it.
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 28);

        var level = new Entity("Level");
        Level = level.AddComponent<Level>();
        var character = Loader.LoadTemplate("player/character.template.json").Instantiate(level.Transform);
        character.Transform.Position = characterAt ?? new Vector3(0, 0, 0);
        Character = character.GetComponent<CharacterController>()!;
        var rocks = Loader.LoadTemplate("levels/parts/rock.template.json");
        Rocks = RockPlaces.Select(p =>
        {
            var rock = rocks.Instantiate(level.Transform);
            rock.Transform.Position = p;
            // ToArray runs the query once; left lazy, it would instantiate new rocks at each
            // enumeration.
            return rock;
        }).ToArray();
        Level.rocks = Rocks;
        Level.character = character.Transform;
        var bossEntity = Loader.LoadTemplate(boss).Instantiate(level.Transform);
        bossEntity.Transform.Position = new Vector3(0, 0, 10);
        Boss = bossEntity.GetComponent<BossControl>()!;
        Level.bossHead = Boss._headTransform!.Entity;
        Host.RunFrame();
        // Qualified with _Game because the Events field hides the class of that name here.
        Send(_Game.Events.LEVEL_LOADED);
        Host.RunFrame();
    }

    public void Send(string name) => Level.dispatchEvent(new Event<object>(name, this));

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
