using _Game;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Bot;

/// <summary>A shipped level built by the level generator on a seeded host, with the dispatcher, the haptic
/// manager and a log of the game's events; the level is loaded. <see cref="Start"/> sends the start as the
/// tap-to-play screen does.</summary>
public sealed class BotArena : GameWorld
{
    public readonly EventLog Events;
    public readonly Level Level;

    public BotArena(int number, int seed) : base(seed)
    {
        AddDispatcher();
        Events = AddHapticsAndEventLog();
        Level = AddGeneratedLevel(number);
        LoadLevel(Level, start: false);
    }

    public CharacterController Character => Level.character!.Entity.GetComponent<CharacterController>()!;
    public BossControl Boss => Level.bossHead!.GetComponentInParent<BossControl>()!;

    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Level.Entity.GetComponentsInChildren(found);
        return found;
    }

    public void Send(string name) => Send(Level, name);
    public void Start() => Send(_Game.Events.LEVEL_STARTED);

    public bool Over => Events.Count(_Game.Events.LEVEL_COMPLETED) + Events.Count(_Game.Events.LEVEL_FAILED) > 0;
}
