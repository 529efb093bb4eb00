using _Game;
using Engine;
using Game.Tests.Flow;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Bot;

/// <summary>A shipped level built by the level generator on a seeded host, with the dispatcher, the haptic
/// manager and a log of the game's events; the level is loaded. <see cref="Start"/> sends the start as the
/// tap-to-play screen does.</summary>
public sealed class BotArena : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly EventLog Events;
    public readonly Level Level;

    public BotArena(int number, int seed)
    {
        Host = HeadlessHost.WithTemporaryData(seed: seed);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        Events = EventLog.Create();
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>($"levels/level-{number}.asset.json");
        Level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
        Host.RunFrame();
        Send(_Game.Events.LEVEL_LOADED);
        Host.RunFrame();
    }

    public CharacterController Character => Level.character!.Entity.GetComponent<CharacterController>()!;
    public BossControl Boss => Level.bossHead!.GetComponentInParent<BossControl>()!;

    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Level.Entity.GetComponentsInChildren(found);
        return found;
    }

    public void Send(string name) => Level.dispatchEvent(new Event<object>(name, this));
    public void Start() => Send(_Game.Events.LEVEL_STARTED);

    public bool Over => Events.Count(_Game.Events.LEVEL_COMPLETED) + Events.Count(_Game.Events.LEVEL_FAILED) > 0;

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
