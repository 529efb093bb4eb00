/*
 * Drives the game's sounds through GameSoundsFixture: a test sends a named game event, lets the
 * headless host run for some seconds, then reads the playing clips, the music source and the
 * captured log. Boss types are put in place before the event that makes the music look at them, so
 * the order of BossOf and Send matters. The second class adds a Database with the sound switch
 * saved off and checks the switch against both the live data and the save file.
 */
using _Game;
using Engine;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    private const string Stone = "Audio/music-stone.wav", Lava = "Audio/music-lava.wav";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the pool, music and log of one case do
    /// not reach the next.
    /// </summary>
    private readonly GameSoundsFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(Events.LEVEL_STARTED, "Audio/level-start.wav")]
    [InlineData(Events.BOSS_DEAD, "Audio/boss-death.wav")]
    [InlineData(Events.LEVEL_COMPLETED, "Audio/win.wav")]
    [InlineData(Events.LEVEL_FAILED, "Audio/lose.wav")]
    public void A_game_event_plays_its_effect_on_the_pool(string eventName, string clip)
    {
        _f.Send(eventName);
        Assert.Equal([clip], _f.Playing);
        // After 3.5 s the in-use list must be empty, so a clip that runs longer, or a source not
        // handed back when its clip ends, fails here.
        _f.Host.RunSeconds(3.5f);
        Assert.Empty(_f.Manager.inUseAudioSources);
    }

    [Fact]
    public void The_effect_table_names_every_effect_with_a_real_clip_and_is_made_once_for_the_run()
    {
        foreach (var fx in Enum.GetValues<AudioFX>().Where(fx => fx != AudioFX.NoSound))
        {
            var clip = Assert.Single(AudioPlayer.BringAuidoSO(fx)!._clips);
            Assert.True(clip!.Samples > 0, $"{fx}: {clip.Name} is empty");
        }
        // Instantiates the template a further time; after one frame a single AudioPlayer may
        // remain, or the table would exist twice.
        _f.Loader.LoadTemplate("audio/game-sounds.template.json").Instantiate();
        _f.Host.RunFrame();
        var tables = new List<AudioPlayer>();
        Entity.FindAllOfType(tables);
        Assert.Single(tables);
        Assert.Empty(_f.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Music_follows_the_current_boss_type_fading_out_and_in_and_fades_away_when_the_level_ends()
    {
        _f.BossOf(BossType.Stone);
        _f.Send(Events.LEVEL_LOADED);
        Assert.Equal((Stone, true, 0f), (_f.Music.Clip!.Name, _f.Music.IsPlaying, _f.Music.Volume));
        _f.Host.RunSeconds(0.75f);
        // Full volume, 0.45, is reached by 1.75 s. A straight ramp over that time would already
        // stand near 0.19 here, above the 0.1 limit.
        Assert.InRange(_f.Music.Volume, 0.001f, 0.1f);          // the fade rises slowly first
        _f.Host.RunSeconds(1f);
        Assert.Equal(0.45f, _f.Music.Volume, 3);

        _f.BossOf(BossType.Stone);                              // the next boss is of the same type: the track goes on
        _f.Send(Events.NEW_BOSS);
        float at = _f.Music.Time;
        _f.Host.RunFrame();
        // The position must move on and the volume stay full, so a track that stopped or began a
        // new fade fails.
        Assert.True(_f.Music.Time > at);
        Assert.Equal(0.45f, _f.Music.Volume, 3);

        _f.BossOf(BossType.Lava);
        _f.Send(Events.NEW_BOSS);
        // The change fades out first: at 0.75 s the old clip still sounds, by 1.55 s the new one
        // has replaced it, and by 3.15 s it is at full volume.
        _f.Host.RunSeconds(0.75f);
        Assert.Equal(Stone, _f.Music.Clip!.Name);
        Assert.InRange(_f.Music.Volume, 0.3f, 0.45f);
        _f.Host.RunSeconds(0.8f);
        Assert.Equal((Lava, true), (_f.Music.Clip!.Name, _f.Music.IsPlaying));
        _f.Host.RunSeconds(1.6f);
        Assert.Equal(0.45f, _f.Music.Volume, 3);

        _f.Send(Events.LEVEL_COMPLETED);
        _f.Host.RunSeconds(1.6f);
        Assert.False(_f.Music.IsPlaying);
        Assert.Equal(0f, _f.Music.Volume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tracks_of_the_level_s_bosses_are_read_with_the_level_not_when_a_boss_comes_up(bool lavaBossLater)
    {
        // The boss placed last is the current one, so Lava goes in before Stone and the level
        // still opens with the stone track.
        if (lavaBossLater) _f.BossOf(BossType.Lava);
        _f.BossOf(BossType.Stone);
        _f.Send(Events.LEVEL_LOADED);
        var lava = _f.Sounds._music.Single(m => m.bossType == BossType.Lava).music!;
        // The lava clip is loaded at this point just when the level holds a lava boss, although
        // Stone is the one playing.
        Assert.Equal(lavaBossLater, lava.music != null);
        Assert.Equal(Stone, _f.Music.Clip!.Name);
    }

    [Fact]
    public void A_level_without_a_boss_plays_the_stone_music()
    {
        _f.Send(Events.LEVEL_LOADED);
        Assert.Equal(Stone, _f.Music.Clip!.Name);
    }

    [Fact]
    public void A_boss_type_without_music_is_named_and_the_music_stops()
    {
        // Cuts the list down to Stone, so the lookup for Lava finds no entry.
        _f.Sounds._music = _f.Sounds._music.Where(m => m.bossType == BossType.Stone).ToArray();
        _f.Send(Events.LEVEL_LOADED);
        _f.BossOf(BossType.Lava);
        _f.Send(Events.NEW_BOSS);
        _f.Host.RunSeconds(1.6f);
        Assert.False(_f.Music.IsPlaying);
        // Compares the whole warning list, so a repeated or additional warning fails too.
        Assert.Equal(["[GameSounds::playMusic] No music is listed for the boss type 'Lava'."], _f.Log.Texts(LogLevel.Warning));
    }
}

public sealed class GameSoundSwitchTests : IDisposable
{
    private readonly GameSoundsFixture _f = new(soundSaved: false);
    private readonly DataSO _data;

    /// <summary>
    /// The entity is inactive while Database is added, so _saveData is filled before the component
    /// wakes and uses it.
    /// </summary>
    public GameSoundSwitchTests()
    {
        _data = _f.Sounds._dataSO!;
        var db = new Entity("Database");
        db.SetActive(false);
        db.AddComponent<Database>()._saveData = [_data];
        db.SetActive(true);
        _data.sound = false; // the database's first run saved the defaults over the fixture's choice
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Loads the file into a new DataSO, so the answer comes from what was written and not from the
    /// live _data.
    /// </summary>
    private bool SavedSound()
    {
        var saved = new DataSO();
        string path = SaveFile.PathFor(nameof(DataSO), 0);
        using (var stream = SaveFile.OpenRead(path)) SaveFile.LoadInto(stream, path, saved);
        return saved.sound;
    }

    [Fact]
    public void The_saved_switch_off_silences_effects_and_music_until_it_is_turned_on_and_saved()
    {
        _f.Send(Events.LEVEL_LOADED);
        _f.Send(Events.LEVEL_STARTED);
        AudioPlayer.PlaySFX(AudioFX.CannonFire);
        _f.Host.RunFrame();
        Assert.False(_f.Manager.isSoundOn);
        Assert.Empty(_f.Manager.inUseAudioSources);
        // With none in use and none available, the pool holds no source: silenced effects did not
        // take one.
        Assert.Equal(0, _f.Manager.availableSourceCount);
        Assert.False(_f.Music.IsPlaying);

        // Switching on must start the music by itself; no level event is sent again.
        _f.Switch(true);
        Assert.True(_data.sound);
        Assert.True(SavedSound());
        Assert.Equal(("Audio/music-stone.wav", true), (_f.Music.Clip!.Name, _f.Music.IsPlaying));
        AudioPlayer.PlaySFX(AudioFX.CannonFire);
        Assert.Equal(["Audio/cannon-fire.wav"], _f.Playing);

        _f.Switch(false);
        Assert.False(_data.sound);
        Assert.False(SavedSound());
        Assert.False(_f.Music.IsPlaying);
        Assert.Empty(_f.Playing);
        _f.Host.RunSeconds(2f);                                 // no fade brings it back
        Assert.False(_f.Music.IsPlaying);
    }
}
