using System.Numerics;
using _Game;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Boss;

/// <summary>A small arena for a shipped boss: walkable ground, the real character, four real stones, a
/// level holding them, the follow camera and the haptic manager. The boss stands where an arena's boss
/// marker is (0, 0, 10); the level is loaded, not started, so tests call the attack ticks themselves.</summary>
public sealed class BossArena : GameWorld
{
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
        AddDispatcher();
        Events = AddHapticsAndEventLog();
        Camera = new Entity("Camera").AddComponent<CameraFollow>();
        AddGround(new Vector3(20, 1, 28), tag: "Ground");

        var level = new Entity("Level");
        Level = level.AddComponent<Level>();
        Character = AddCharacter(characterAt ?? Vector3.Zero, level.Transform);
        var rocks = Loader.LoadTemplate("levels/parts/rock.template.json");
        Rocks = RockPlaces.Select(p =>
        {
            var rock = rocks.Instantiate(level.Transform);
            rock.Transform.Position = p;
            return rock;
        }).ToArray();
        Level.rocks = Rocks;
        Level.character = Character.Transform;
        var bossEntity = Loader.LoadTemplate(boss).Instantiate(level.Transform);
        bossEntity.Transform.Position = new Vector3(0, 0, 10);
        Boss = bossEntity.GetComponent<BossControl>()!;
        Level.bossHead = Boss._headTransform!.Entity;
        LoadLevel(Level, start: false);
    }

    public void Send(string name) => Send(Level, name);
}
