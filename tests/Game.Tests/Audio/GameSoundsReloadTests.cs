/*
 * Loads the same scene twice and checks that the AudioPlayer from the first load lives on as the
 * only one, next to a single AudioManager and GameSounds. A LEVEL_STARTED event then has to start
 * exactly one clip, which shows that the sounds of the second load are listening and that no
 * leftover doubles them.
 */
using _Game;
using Engine;
using Engine.Content;
using Orvel;

namespace Game.Tests.Audio;

public sealed class GameSoundsReloadTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static int Count<T>() where T : class
    {
        var all = new List<T>();
        Entity.FindAllOfType(all);
        return all.Count;
    }

    [Fact]
    public void A_reloaded_game_scene_keeps_the_one_effect_table_and_its_new_sounds_play()
    {
        var loader = GameContent.CreateLoader();
        _host.Runtime.AddSystem(loader);
        // The callback builds a new dispatcher and sound template at each load, so duplicates
        // could pile up here.
        Scenes.Register("Game", _ =>
        {
            new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
            loader.LoadTemplate("audio/game-sounds.template.json").Instantiate();
        });
        Scenes.LoadNow("Game");
        _host.RunFrame();
        var table = AudioPlayer.instance;
        Scenes.LoadNow("Game");
        _host.RunFrame();

        Assert.Same(table, AudioPlayer.instance);
        Assert.Equal((1, 1, 1), (Count<AudioPlayer>(), Count<AudioManager>(), Count<GameSounds>()));
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_STARTED, this), false);
        Assert.Equal(["Audio/level-start.wav"], AudioManager.instance!.inUseAudioSources.Select(s => s.Clip!.Name));
        Assert.Empty(_log.Texts(LogLevel.Error));
    }
}
