using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.Physics;
using Game.Tests.Flow;
using Orvel;
using ScriptableObjects;

namespace Game.Tests;

/// <summary>
/// What the game's fixtures build their worlds from: a headless host with a data folder of its own, a
/// capture of the log and the shipped content's loader, and the pieces a level's scene holds (the
/// dispatcher, the haptic manager, a log of the game's events, walkable ground, the real character), each
/// added as the game adds it. A fixture derives from it and puts together the pieces it needs.
/// </summary>
public abstract class GameWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly ContentLoader Loader = GameContent.CreateLoader();

    /// <summary>A world on a host seeded with <paramref name="seed"/>.</summary>
    protected GameWorld(int seed = HeadlessHost.DefaultSeed) => Host = HeadlessHost.WithTemporaryData(seed: seed);

    /// <summary>Makes the loader the engine's, for components that load content as they come to life.</summary>
    protected void InstallLoader() => Host.Runtime.AddSystem(Loader);

    /// <summary>The event dispatcher every game component talks through.</summary>
    protected static void AddDispatcher() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();

    /// <summary>The haptic manager and a log of the game's events (the services of the game scene a level
    /// plays in), after the dispatcher.</summary>
    protected static EventLog AddHapticsAndEventLog()
    {
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        return EventLog.Create();
    }

    /// <summary>Shipped level <paramref name="number"/>, built by the level generator as the game builds it.</summary>
    protected Level AddGeneratedLevel(int number)
    {
        var asset = Loader.LoadAsset<LevelSO>($"levels/level-{number}.asset.json");
        return new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
    }

    /// <summary>A slab of the ground layer whose top is at height 0, centred on the origin.</summary>
    protected static Entity AddGround(Vector3 size, string? tag = null)
    {
        var ground = new Entity("Ground") { Layer = Layers.Ground };
        if (tag != null) ground.Tag = tag;
        ground.Transform.Position = new Vector3(0, -size.Y / 2, 0);
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>The shipped character at <paramref name="at"/>, under <paramref name="parent"/> if given.</summary>
    protected CharacterController AddCharacter(Vector3 at, Transform? parent = null)
    {
        var character = Loader.LoadTemplate("player/character.template.json").Instantiate(parent);
        character.Transform.Position = at;
        return character.GetComponent<CharacterController>()!;
    }

    /// <summary>Lets what was made come to life, then loads the level (and starts it) through events from
    /// <paramref name="sender"/>, as the level manager does, and runs the frame that hears them.</summary>
    protected void LoadLevel(Component sender, bool start)
    {
        Host.RunFrame();
        Send(sender, Events.LEVEL_LOADED);
        if (start) Send(sender, Events.LEVEL_STARTED);
        Host.RunFrame();
    }

    /// <summary>Broadcasts a game event from <paramref name="sender"/>, with the world as its payload.</summary>
    protected void Send(Component sender, string name) => sender.dispatchEvent(new Event<object>(name, this));

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
