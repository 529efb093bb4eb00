using _Game;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Arena;

/// <summary>A shipped level built by the level generator with the dispatcher, the haptic manager and a
/// log of the game's events; the level is loaded and started as the game does it.</summary>
public sealed class ArenaFixture : GameWorld
{
    public readonly EventLog Events;
    public readonly Level Level;

    public ArenaFixture(int number)
    {
        AddDispatcher();
        Events = AddHapticsAndEventLog();
        Level = AddGeneratedLevel(number);
        Host.RunFrame();
    }

    public CharacterController Character => Level.character!.Entity.GetComponent<CharacterController>()!;

    /// <summary>Broadcasts a game event as its sender would.</summary>
    public void Send(string name) => Send(Level, name);

    /// <summary>The components of a kind in the level, inactive ones left out.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Level.Entity.GetComponentsInChildren(found);
        return found;
    }
}
