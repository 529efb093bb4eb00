using _Game;
using Engine;
using Game.Tests.Flow;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Arena;

/// <summary>A shipped level built by the level generator with the dispatcher, the haptic manager and a
/// log of the game's events; the level is loaded and started as the game does it.</summary>
public sealed class ArenaFixture : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.WithTemporaryData();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly EventLog Events;
    public readonly Level Level;

    public ArenaFixture(int number)
    {
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        Events = EventLog.Create();
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>($"levels/level-{number}.asset.json");
        Level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
        Host.RunFrame();
    }

    public CharacterController Character => Level.character!.Entity.GetComponent<CharacterController>()!;

    /// <summary>Broadcasts a game event as its sender would.</summary>
    public void Send(string name) => Level.dispatchEvent(new Event<object>(name, this));

    /// <summary>The components of a kind in the level, inactive ones left out.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Level.Entity.GetComponentsInChildren(found);
        return found;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
