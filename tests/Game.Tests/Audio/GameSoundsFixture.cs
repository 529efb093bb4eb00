using _Game;
using Engine;
using Engine.Audio;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Audio;

/// <summary>The shipped game sounds on the headless host with the dispatcher and the game content
/// installed, a level of two bosses whose current one's type a test chooses, and what the pool plays.</summary>
public sealed class GameSoundsFixture : GameWorld
{
    public readonly GameSounds Sounds;
    public readonly Level Level;
    private readonly Entity _sender;

    public GameSoundsFixture(bool soundSaved = true)
    {
        InstallLoader();
        _sender = new Entity("Sender");
        AddDispatcher();
        Level = new Entity("Level").AddComponent<Level>();
        Level._bossRoads = [new BossRoad()]; // two bosses: the first one's death does not end the level
        new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>()._generatedLevel = Level;
        Sounds = Loader.LoadTemplate("audio/game-sounds.template.json").Instantiate().GetComponent<GameSounds>()!;
        Sounds._dataSO!.sound = soundSaved;
        Host.RunFrame();
    }

    public AudioManager Manager => AudioManager.instance!;
    public AudioSource Music => Sounds._musicSource!;

    /// <summary>The clips the pool plays now (a clip stays listed until the sweep after it ends).</summary>
    public string[] Playing => Manager.playingAudioElements.Where(e => e.audioSource.IsPlaying).Select(e => e.audioSource.Clip!.Name).ToArray();

    /// <summary>Makes the level's current boss one of <paramref name="type"/> (a boss that does not reset on load).</summary>
    public void BossOf(BossType type)
    {
        var boss = new Entity(type + " Boss");
        boss.SetParent(Level.Entity, worldPositionStays: false);
        var control = boss.AddComponent<BossControl>();
        control._isLoadedNoStart = true;
        control._bossSo = new BossSO { _bossType = type, _maxHealth = 10 };
        var head = new Entity("Head");
        head.SetParent(boss, worldPositionStays: false);
        Level.bossHead = head;
    }

    public void Send(string name) => Dispatcher.instance!.dispatch(_sender, new Event<object>(name, this), false);
    public void Switch(bool on) => Dispatcher.instance!.dispatch(_sender, new Event<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, on), false);
}
